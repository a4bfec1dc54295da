using System.Text.Json;
using System.Text.Json.Serialization;

namespace Halvern.Inkrush;

/// <summary>One completed sheet of a saved level.</summary>
public sealed class PaperSaveData : IJsonOnDeserialized
{
    /// <summary>Id of the sheet's text (the text asset's name).</summary>
    public string textDataId = "";
    /// <summary>Characters typed when the sheet was completed.</summary>
    public int textIndex;

    [JsonConstructor]
    public PaperSaveData() { }

    public PaperSaveData(string textDataId, int textIndex)
    {
        this.textDataId = textDataId;
        this.textIndex = textIndex;
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        if (textDataId is null) throw new JsonException("A sheet record has no textDataId.");
    }
}
