using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>Pushes <see cref="level"/> into the first levelled object on this object or its active descendants.</summary>
public class LevelingSetter : Component
{
    public ILevelingValue? levelingValue;
    public int level;

    public int Level
    {
        get => level;
        set => level = value;
    }

    protected override void OnCreated() => SetLevel();

    protected override void OnStarted() => SetLevel();

    public void SetLevel()
    {
        var found = GetComponentInChildren<ILevelingValue>();
        if (found is null) return;
        levelingValue = found;
        found.SetLevel(level);
    }
}
