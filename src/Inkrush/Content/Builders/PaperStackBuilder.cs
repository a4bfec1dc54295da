using System.Numerics;
using Halvern.Engine;
using HalvernCore;
using Halvern.Layout;

namespace Halvern.Inkrush.Content;

/// <summary>
/// The pile of finished sheets on the desk beside the typewriter, and the Sell button that shows what the pile
/// (with the sheet in the typewriter) is worth. A sale first finishes the sheet being typed, then pays every
/// stacked sheet from the top, one coin request each.
/// </summary>
public sealed class PaperStackBuilder
{
    /// <summary>Sheets on the pile are shown at this fraction of their size in the typewriter.</summary>
    public const float PileScale = 0.3f;

    private readonly GameCatalog catalog;

    public PaperStackBuilder(GameCatalog catalog) => this.catalog = catalog;

    public sealed class Parts(PaperStackController stack, PaperSellPriceController price, UIButton sellButton)
    {
        public PaperStackController Stack { get; } = stack;

        public PaperSellPriceController Price { get; } = price;

        public UIButton SellButton { get; } = sellButton;

        /// <summary>Sheets sold since the level was built, for the run's report.</summary>
        public int PapersSold { get; internal set; }
    }

    public Parts Build(GameWorld world, Hud hud)
    {
        var c = catalog;
        var root = world.CreateObject("Paper Stack");
        root.Transform.Position = new Vector3(6.0f, 0.02f, 2.2f);
        root.Transform.EulerAngles = new Vector3(0, -8, 0);
        var shadow = LevelScene.Solid(world, "Shadow", Meshes.Plane(2.2f, 2.6f), c.Art.ContactShadow, new Vector3(0, 0.002f, 0), root.Transform);
        root.AddComponent<PileShadow>(s =>
        {
            s.pileWorth = c.TotalSellPrice;
            s.shadow = shadow;
        });

        // Sheets stand upright when they leave the roll; laid back here they lie flat, and a turn about the
        // pile's forward axis becomes a twist on the desk.
        var pile = world.CreateObject("Sheets", root.Transform);
        pile.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        pile.Transform.LocalScale = new Vector3(PileScale);
        pile.Transform.LocalPosition = new Vector3(-TypewriterGeometry.SheetWidth * PileScale / 2, 0, TypewriterGeometry.SheetLength * PileScale / 2);
        var layout = pile.AddComponent<TransformAutoLinearLayout>(l =>
        {
            l.axis = TransformAutoLinearLayoutAxis.Z;
            l.reversed = true;
            l.itemWidth = 0.05f;
            l.spacing = 0f;
        });
        var sellPivot = world.CreateObject("Sell Pivot", root.Transform);
        sellPivot.Transform.LocalPosition = new Vector3(0, 0.3f, 0);

        var stack = root.AddComponent<PaperStackController>(s =>
        {
            s.paperEvents = c.PaperEvents;
            s.papersChannel = c.PapersChannel;
            s.paperParent = pile.Transform;
            s.sellPivot = sellPivot.Transform;
            s.coinEvents = c.Economy.CoinEvents;
            s.paperStackLinearLayout = layout;
            s.totalSellPrice = c.TotalSellPrice;
            s.actualTypeSpeed = c.ActualTypeSpeed;
            s.paperCompletedAction = c.PaperCompletedAction;
            s.bookCompletedShrinkPapersAction = c.BookCompletedShrinkPapersAction;
        });
        var price = root.AddComponent<PaperSellPriceController>(p =>
        {
            p.papersChannel = c.PapersChannel;
            p.totalSellPrice = c.TotalSellPrice;
            p.totalSellPriceDisplay = c.TotalSellPriceDisplay;
        });

        // Scene wiring: the worth follows every typed character. What a finished sheet and a sale do to the pile is
        // wired with those events in the level's builder.
        var button = BuildSellButton(world, hud);
        var parts = new Parts(stack, price, button);
        // Held by the pile, so the hub stops calling it once its level is gone.
        root.AddComponent<SceneWiring>().Listen(c.PaperEvents.OnAppendTextToPaper, _ => price.UpdateTotalSellPrice(false));

        return parts;
    }

    private UIButton BuildSellButton(GameWorld world, Hud hud)
    {
        var fonts = catalog.Assets;
        var color = Color.FromHex("#3CC9B7");
        var image = Hud.Image(world, "Sell", hud.Canvas!, r => r.Place(new Vector2(0, 1), new Vector2(28, -128), new Vector2(250, 72), new Vector2(0, 1)), i =>
        {
            i.Color = color;
            i.CornerRadius = 22;
            i.ShadowColor = new Color(0, 0, 0, 0.4f);
            i.ShadowOffset = new Vector2(0, 6);
        });
        var ink = Color.FromHex("#1D1A26");
        Hud.Text(world, "Title", image.Transform, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(180, 30), new Vector2(0.5f, 0)), fonts.UIBlack, 23, ink, "Sell sheets", TextAlignment.Center);
        var worth = Hud.Text(world, "Worth", image.Transform, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 42), new Vector2(180, 20), new Vector2(0.5f, 0)), fonts.UIBold, 15, ink.WithAlpha(0.88f), "$0", TextAlignment.Center);
        var button = image.GameObject.AddComponent<UIButton>(b => b.Looks = ButtonLooks.From(color));
        button.OnClick.AddListener(catalog.PaperEvents.TriggerRequestSellPapers);
        // The worth is a bound text: "$" and the display figure, in the player's notation.
        worth.GameObject.AddComponent<Halvern.TextBinding.TextDataBinder>(b =>
        {
            b.textMesh = worth;
            b.numberNotation = catalog.Presentation.Notation;
            b.bindings =
            [
                Halvern.TextBinding.TextDataBinderBindingData.Plain("$"),
                Halvern.TextBinding.TextDataBinderBindingData.Of(catalog.TotalSellPriceDisplay) with { useAbbreviatedValue = true },
            ];
        });
        image.GameObject.AddComponent<SellButtonText>(s =>
        {
            s.button = button;
            s.totalSellPriceDisplay = catalog.TotalSellPriceDisplay;
            s.isSelectingNextPaper = catalog.IsSelectingNextPaper;
        });
        return button;
    }
}
