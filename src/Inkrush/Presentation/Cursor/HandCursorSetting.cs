using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// The player's choice between the game's hand cursor (on, the default) and the system pointer, kept in stored
/// settings under <see cref="ActiveKey"/> as 1 or 0. A settings toggle reads
/// <see cref="IsActive"/> and calls <see cref="Toggle"/>; <see cref="OnChanged"/> tells the cursor.
/// </summary>
public class HandCursorSetting : Asset
{
    public const string ActiveKey = "HandCursor_Active";

    public SceneEvent<bool> OnChanged { get; } = new();

    public bool IsActive
    {
        get => World.Settings.GetInt(ActiveKey, 1) == 1;
        set
        {
            World.Settings.SetInt(ActiveKey, value ? 1 : 0);
            OnChanged.Invoke(value);
        }
    }

    public void SetActive(bool value) => IsActive = value;

    public void Toggle() => IsActive = !IsActive;
}
