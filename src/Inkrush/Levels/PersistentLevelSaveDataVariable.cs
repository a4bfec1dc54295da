using PersistentSO;

namespace Halvern.Inkrush;

/// <summary>The level save record. Starts as an empty record; a reset writes a deep copy of the initial one.</summary>
public class PersistentLevelSaveDataVariable : PersistentVariable<LevelSaveData>
{
    public PersistentLevelSaveDataVariable()
    {
        initialValue = new LevelSaveData();
        value = new LevelSaveData();
    }

    public override void Reset() => Value = new LevelSaveData(initialValue);

    protected override void OnCreated()
    {
        PersistentStore.Of(World).AddJsonTypes(LevelSaveJsonContext.Default);
        base.OnCreated();
    }
}
