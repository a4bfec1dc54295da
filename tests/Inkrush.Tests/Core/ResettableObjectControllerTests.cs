/*
 * Checks that creating the controller resets the assets in its list in order, and that an empty
 * entry or a failing asset is logged without stopping the rest.
 */
using Halvern.Engine;
using Halvern.Testing;
using HalvernCore;

namespace Inkrush.Tests.Core;

public class ResettableObjectControllerTests
{
    private sealed class Registry : Asset, IResettableObject
    {
        public List<string> items = ["left over"];
        public List<string>? Journal { get; set; }
        public bool Fails { get; set; }

        public void ResetData()
        {
            // Noted before the throw, so a failing asset still shows its place in the order.
            Journal?.Add(Name);
            if (Fails) throw new InvalidOperationException("reset broke");
            // Assigns a new list, so anyone holding the old one keeps its contents.
            items = [];
        }
    }

    [Fact]
    public void ResetsEveryListedAssetInListOrderWhenCreated()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var keys = w.World.Assets.Create<Registry>("Keys", r => r.Journal = journal);
        var broken = w.World.Assets.Create<Registry>("Broken", r => { r.Journal = journal; r.Fails = true; });
        var papers = w.World.Assets.Create<Registry>("Papers", r => r.Journal = journal);
        var before = papers.items;

        // The list order differs from the creation order, so the journal can tell them apart; the
        // null sits at index 1, as the log message says.
        w.Create<ResettableObjectController>("Reset", c => c.resettableScriptableObjects = [papers, null, broken, keys]);

        Assert.Equal(["Papers", "Broken", "Keys"], journal);
        Assert.Empty(keys.items);
        Assert.Empty(papers.items);
        Assert.NotSame(before, papers.items);
        Assert.True(w.LogLines.Contains("resettableScriptableObjects[1] is empty"));
        Assert.True(w.LogLines.Contains("reset broke"));
    }
}
