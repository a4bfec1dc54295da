namespace Inkrush.Bench.Reliability;

/// <summary>The reliability tools by name: the kill loop, the damaged-file table and the save-reader fuzz.</summary>
internal static class ReliabilityTools
{
    public static int Run(string[] args)
    {
        string tool = args.Length > 0 ? args[0] : "";
        var rest = args.Length > 0 ? args[1..] : [];
        switch (tool)
        {
            case "kill": return PurchaseKillLoop.Run(rest);
            case PurchaseKillLoop.ChildVerb: return PurchaseKillLoop.Child(rest[0]);
            case "damaged": return DamagedFileTable.Run(rest);
            case "fuzz": return ReaderFuzz.Run(rest);
            default:
                Console.Error.WriteLine("reliability kill [kills] [folder] | damaged | fuzz [seconds]");
                return 2;
        }
    }
}
