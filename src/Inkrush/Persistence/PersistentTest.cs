using System.Globalization;
using Halvern.Engine;

namespace PersistentSO;

/// <summary>
/// Diagnostic: shows a persistent int, adds to it, reloads the scene to prove the value survives. The text goes
/// to a shared string that a label shows.
/// </summary>
public class PersistentTest : Component
{
    public SharedVariable<string>? text;
    public PersistentIntVariable? persistentIntVariable;

    protected override void OnCreated()
    {
        if (text is null || persistentIntVariable is null) return;
        text.Value = persistentIntVariable.Value.ToString(CultureInfo.InvariantCulture);
    }

    public void Increase() => persistentIntVariable?.Add(1);

    public void Restart() => World.Scenes.LoadSceneAsync(World.Scenes.ActiveScene.BuildIndex);
}
