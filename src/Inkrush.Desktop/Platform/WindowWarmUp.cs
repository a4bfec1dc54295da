namespace Inkrush.Desktop.Platform;

/// <summary>
/// What a windowed run asks of the system before its window, done on a thread of its own from the process's first
/// moment while the command line is read: whether there is a display, whether drawing is likely done in software,
/// and then, for software drawing, loading its driver (<see cref="GlDriverPreload"/>). Loading holds the system's
/// library lock for 15–25 ms; begun this early, it slows the reading of the flags a little instead of sitting inside
/// the window's opening. Arguments asking for a headless run start nothing, and a question is then answered when asked.
/// </summary>
internal sealed class WindowWarmUp
{
    private readonly bool early;
    private readonly ManualResetEventSlim asked = new();
    private bool answered;
    private string? whyNoDisplay;
    private bool softwareGl;

    private WindowWarmUp(bool early)
    {
        this.early = early;
        if (early) new Thread(Warm) { IsBackground = true, Name = "window warm-up" }.Start();
    }

    public static WindowWarmUp Start(string[] args) => new(early: Array.IndexOf(args, "--headless") < 0);

    /// <summary>Null when a display is there, else a sentence saying why not (<see cref="DisplayProbe"/>).</summary>
    public string? WhyNoDisplay
    {
        get
        {
            Wait();
            return whyNoDisplay;
        }
    }

    /// <summary>Whether drawing is likely done in software (<see cref="AntiAliasing.LikelySoftwareGl"/>).</summary>
    public bool SoftwareGl
    {
        get
        {
            Wait();
            return softwareGl;
        }
    }

    private void Wait()
    {
        if (early) asked.Wait();
        else if (!answered) Ask();
    }

    private void Warm()
    {
        Ask();
        asked.Set();
        if (softwareGl) GlDriverPreload.Load();
    }

    private void Ask()
    {
        whyNoDisplay = DisplayProbe.WhyNoDisplay();
        softwareGl = whyNoDisplay is null && AntiAliasing.LikelySoftwareGl();
        answered = true;
    }
}
