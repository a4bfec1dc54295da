using Halvern.Engine;

namespace HalvernCore;

/// <summary>
/// Empties the listed assets when it is created, in list order, so every level scene starts with empty
/// registries. An empty entry or a reset that throws is logged and the rest are still reset.
/// </summary>
public class ResettableObjectController : Component
{
    public List<IResettableObject?> resettableScriptableObjects = [];

    protected override void OnCreated()
    {
        for (int i = 0; i < resettableScriptableObjects.Count; i++)
        {
            var item = resettableScriptableObjects[i];
            if (item is null)
            {
                World.Log.Error($"{GameObject.Path}: resettableScriptableObjects[{i}] is empty; nothing to reset there.");
                continue;
            }
            try
            {
                item.ResetData();
            }
            catch (Exception ex)
            {
                World.Failures.Report(this, $"reset of {item}", ex);
            }
        }
    }
}
