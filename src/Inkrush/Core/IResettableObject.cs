namespace HalvernCore;

/// <summary>An asset with run-time data that every level scene starts without (channels and their registries).</summary>
public interface IResettableObject
{
    /// <summary>Replaces the run-time data with a fresh, empty state.</summary>
    void ResetData();
}
