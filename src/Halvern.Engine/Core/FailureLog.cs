using System.Reflection;

namespace Halvern.Engine;

/// <summary>
/// The one policy for callbacks that throw, in the engine and the game: the first failure of a callback (a source
/// and the name of what it was doing) is logged in full; repeats are counted and logged only at 10, 100, 1000…
/// with the count, so a broken component, system or handler cannot fill the log sixty times a second. The caller
/// then goes on with the frame. <see cref="Run{TState}"/> is the guarded call: it takes its state as an argument,
/// so a static lambda runs it without allocating.
/// </summary>
public sealed class FailureLog
{
    private readonly Log log;
    private readonly Dictionary<(object Source, string Callback), int> counts = [];

    internal FailureLog(Log log) => this.log = log;

    /// <summary>Runs <paramref name="action"/> with <paramref name="state"/>; a throw is reported and false returned.</summary>
    public bool Run<TState>(TState state, Action<TState> action, object source, string callback)
    {
        ArgumentNullException.ThrowIfNull(action);
        try
        {
            action(state);
            return true;
        }
        catch (Exception ex)
        {
            Report(source, callback, ex);
            return false;
        }
    }

    /// <summary>
    /// Records that <paramref name="callback"/> of <paramref name="source"/> threw. A component is named by its
    /// path and type, a method by its type and name, anything else by its text.
    /// </summary>
    public void Report(object source, string callback, Exception ex)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(ex);
        var key = (source, callback);
        counts.TryGetValue(key, out int count);
        counts[key] = ++count;
        if (count != 1 && !IsPowerOfTen(count)) return;
        // A component's callbacks read as its members ("Keys/A [KeyController].OnUpdate"), anything else as a label.
        string what = source is Component ? $"{Describe(source)}.{callback}" : $"{Describe(source)}: {callback}";
        if (count == 1) log.Error($"{what} threw: {ex}");
        else log.Error($"{what} has thrown {count} times (last: {ex.GetType().Name}: {ex.Message})");
    }

    /// <summary>How many times the callback has thrown so far.</summary>
    public int CountOf(object source, string callback) => counts.TryGetValue((source, callback), out int count) ? count : 0;

    private static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }

    private static string Describe(object source) => source switch
    {
        Component c => $"{(c.IsDestroyed ? "(destroyed)" : SafePath(c))} [{c.GetType().Name}]",
        MethodInfo m => $"{m.DeclaringType?.Name}.{m.Name}",
        Delegate d => $"{d.Method.DeclaringType?.Name}.{d.Method.Name}",
        _ => source.ToString() ?? source.GetType().Name,
    };

    private static string SafePath(Component c)
    {
        try { return c.GameObject.Path; }
        catch (InvalidOperationException) { return "(detached)"; }
    }
}
