/*
 * Creates the tutorial's objects for one level and joins them with listeners, leaving the step
 * logic to the components. Build makes the controller first because the step text needs it, then
 * the canvas and the two hands, then the component that steers the hands, and only afterwards the
 * counting and the listeners that refer to them. The events and counters come from the catalog,
 * and the same ones go to several components, which is how these share progress. While playing, a
 * counter's change calls the controller, and step events reach the text and the highlight through
 * a listener on the canvas.
 */
using System.Numerics;
using Halvern.Engine;
using HalvernCore;

namespace Halvern.Inkrush.Content;

/// <summary>
/// The tutorial in a level: the controller and its counters, the two hands on a canvas of their own above the
/// interface, the line of text for each step and the glow on "Add key" while a step asks to buy.
/// </summary>
public sealed class TutorialBuilder
{
    /// <summary>The lines a player reads, by step number; the first is shown once the tutorial is over.</summary>
    public static readonly string[] Lines =
    [
        "That's the basics. Keep buying, merging and filling the keyboard!",
        "Welcome! Press \"Add key\" to get your first key cap.",
        "Drag the key onto the gold START switch.",
        "It types by itself now. Click the key to type by hand.",
        "Nice! Get a second key with \"Add key\".",
        "Drop one key onto the other to merge them into a better key.",
        "Put the merged key back on the START switch.",
    ];

    private readonly GameCatalog catalog;

    public TutorialBuilder(GameCatalog catalog) => this.catalog = catalog;

    /// <summary>What tests and the autoplay reach for.</summary>
    public sealed class Parts
    {
        public required TutorialController Controller { get; init; }
        public required TutorialHandsController Hands { get; init; }
        public required TutorialHandClicker Clicker { get; init; }
        public required TutorialHandMoving Mover { get; init; }
        public required TutorialStepText Text { get; init; }
        public required TutorialHighlight AddKeyHighlight { get; init; }
    }

    public Parts Build(GameWorld world, LevelScene.Parts level)
    {
        var t = catalog.Tutorial;
        var systems = world.CreateObject("Tutorial");
        // These are the same counters that TutorialProgressCounter receives further down. Replace
        // one here only, and the controller would look at a different counter from the one the
        // player's actions are recorded in.
        var controller = systems.AddComponent<TutorialController>(c =>
        {
            c.tutorialEvents = t.Events;
            c.clickCountAfterClickerActivated = t.ClickCountAfterClickerActivated;
            c.tutorialCompleted = t.TutorialCompleted;
            c.clickerEndConditionMetCount = t.ClickerEndConditionMetCount;
            c.addKeyCount = t.AddKeyCount;
            c.placeToMainSlotCount = t.PlaceToMainSlotCount;
            c.mergeKeysCount = t.MergeKeysCount;
        });

        // Positions and sizes of the hands and the text line are in units of this 1280 by 720
        // reference. The highlight is not on this canvas; it hangs on the level's own button.
        var canvas = world.CreateObject("Tutorial Canvas").AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = new Vector2(1280, 720);
            c.SortOrder = 20;
        });
        var clicker = BuildHand<TutorialHandClicker>(world, canvas.Transform, "Tapping Hand", (h, picture) =>
        {
            h.handScaleTransform = picture;
            h.mainCamera = level.Camera;
        });
        var mover = BuildHand<TutorialHandMoving>(world, canvas.Transform, "Dragging Hand", (h, picture) =>
        {
            h.handMoveTransform = picture;
            h.mainCamera = level.Camera;
        });
        // Sits on the canvas object rather than on a hand, because BuildHand returns each hand
        // switched off while the canvas object is left active.
        var hands = canvas.GameObject.AddComponent<TutorialHandsController>(h =>
        {
            h.tutorialEvents = t.Events;
            h.tutorialHandClicker = clicker;
            h.tutorialHandMoving = mover;
            h.keysChannel = catalog.KeysChannel;
            h.keySwitchesChannel = catalog.KeySwitchesChannel;
            h.keySpawnAreasChannel = catalog.KeySpawnAreasChannel;
            h.draggablesChannel = catalog.DraggablesChannel;
        });
        // A bought key flies to its pad after the step changed: aim again once it has settled.
        foreach (var s in level.Switches) s.KeySlot.OnPlacedItemToSlot.AddListener(_ => hands.RefreshTargets());
        foreach (var a in level.SpawnAreas) a.KeySlot.OnPlacedItemToSlot.AddListener(_ => hands.RefreshTargets());
        var text = BuildText(world, canvas.Transform, controller);
        // Parented to the button itself, so the frame takes its place and size from the button and
        // needs no position of its own.
        var highlight = BuildHighlight(world, level.AddKeyButton.Transform);

        // Scene wiring: the counters rise where the player does each thing, and each change picks the step anew.
        systems.AddComponent<TutorialProgressCounter>(p =>
        {
            p.tutorialEvents = t.Events;
            p.clickCountAfterClickerActivated = t.ClickCountAfterClickerActivated;
            p.clickerEndConditionMetCount = t.ClickerEndConditionMetCount;
            p.addKeyCount = t.AddKeyCount;
            p.placeToMainSlotCount = t.PlaceToMainSlotCount;
            p.mergeKeysCount = t.MergeKeysCount;
            // The five event sources from here on belong to the level, the catalog and the tapping
            // hand, so the hand has to be built before this component.
            p.keyBought = level.Economy.AddKeySpendPoint.OnCoinSpent;
            p.keyPlacedOnStartSwitch = catalog.KeyboardEvents.OnStartKeyConnected;
            p.keysMerged = level.Merger.OnMerged;
            p.keyPressed = level.Typing.OnKeyPressed;
            p.clickerEndConditionMet = clicker.OnMeetCurrentEndCondition;
        });
        var wiring = systems.AddComponent<SceneWiring>();
        // ClickCountAfterClickerActivated is not in this list, so its changes do not call the
        // controller from here; that counter also goes to the step text, which Build creates
        // above.
        foreach (var counter in new[] { t.ClickerEndConditionMetCount, t.AddKeyCount, t.PlaceToMainSlotCount, t.MergeKeysCount })
        {
            wiring.Listen(counter.OnChanged, _ => controller.OnTutorialStateUpdated());
        }

        var listener = canvas.GameObject.AddComponent<TutorialEventsListener>(l => l.tutorialEvents = t.Events);
        listener.OnActivateAddKey.AddListener(text.OnStepActivated);
        listener.OnActivatePlaceToMainSlot.AddListener(text.OnStepActivated);
        listener.OnActivateClicker.AddListener(text.OnStepActivated);
        listener.OnActivateMergeKeys.AddListener(text.OnStepActivated);
        listener.OnActivateAddKey.AddListener(highlight.SetShown);

        return new Parts
        {
            Controller = controller,
            Hands = hands,
            Clicker = clicker,
            Mover = mover,
            Text = text,
            AddKeyHighlight = highlight,
        };
    }

    /// <summary>A hand component on its own (switched-off) object, its picture a child pinned at the fingertip.</summary>
    private T BuildHand<T>(GameWorld world, Transform canvas, string name, Action<T, Transform> configure) where T : Component, new()
    {
        // The component goes on this full-canvas parent and moves or scales only the child
        // picture, which it gets through configure.
        var obj = world.CreateObject(name, canvas);
        obj.AddComponent<RectTransform>(r => r.Stretch());
        // The picture waits outside the canvas corner: at -100 with a size of 84, its far edge is
        // at -16 at most for any pivot between 0 and 1. Pinning it at the fingertip makes its
        // position the point the finger touches.
        var picture = Hud.Image(world, "Hand", obj.Transform, r => r.Place(Vector2.Zero, new Vector2(-100, -100), new Vector2(84, 84), HandPictures.FingertipPivot), i =>
        {
            i.Texture = catalog.Tutorial.HandPicture;
            // The hand is drawn over the very things the player must click, so it must not catch
            // the pointer itself.
            i.RaycastTarget = false;
        });
        var hand = obj.AddComponent<T>(h => configure(h, picture.Transform));
        obj.SetActive(false);
        return hand;
    }

    private TutorialStepText BuildText(GameWorld world, Transform canvas, TutorialController controller)
    {
        var fonts = catalog.Assets;
        // Anchor and pivot are both the top centre, so the panel hangs 14 units below the top
        // edge.
        var panel = Hud.Image(world, "Tutorial Line", canvas, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(520, 64), new Vector2(0.5f, 0)), i =>
        {
            i.Color = new Color(0.07f, 0.07f, 0.1f, 0.9f);
            i.CornerRadius = 24;
            i.BorderWidth = 2;
            i.BorderColor = Color.FromHex("#FFD36B");
            i.ShadowColor = new Color(0, 0, 0, 0.45f);
            i.ShadowOffset = new Vector2(0, 5);
            i.RaycastTarget = false;
        });
        // The inset of 10 leaves 500 by 44 units of the 520 by 64 panel for the text, hence the
        // wrapping for longer lines.
        var line = Hud.Text(world, "Text", panel.Transform, r => r.Stretch(10), fonts.UIBold, 19, Color.White, "", TextAlignment.Center, VerticalAlignment.Middle);
        line.Wrap = true;
        panel.GameObject.SetActive(false);
        // Added to the canvas object because the panel starts inactive; the component holds the
        // panel by reference and can show it from outside.
        return canvas.GameObject.AddComponent<TutorialStepText>(s =>
        {
            s.tutorialController = controller;
            s.clickCountAfterClickerActivated = catalog.Tutorial.ClickCountAfterClickerActivated;
            s.tutorialCompleted = catalog.Tutorial.TutorialCompleted;
            s.panel = panel.GameObject;
            s.text = line;
            s.lines = Lines;
        });
    }

    private static TutorialHighlight BuildHighlight(GameWorld world, Transform button)
    {
        // The negative inset makes the frame reach 7 units beyond the button on each side, so the
        // border surrounds the button instead of covering its edge.
        var frame = Hud.Image(world, "Tutorial Highlight", button, r => r.Stretch(-7), i =>
        {
            // A clear fill leaves just the border visible, and the button's label stays readable
            // through it.
            i.Color = Color.Clear;
            i.CornerRadius = 28;
            i.BorderWidth = 5;
            i.RaycastTarget = false;
        });
        // Unlike the step text, this component sits on the object that is switched off below; the
        // SetShown listener added in Build is what reaches it.
        var highlight = frame.GameObject.AddComponent<TutorialHighlight>(h => h.frame = frame);
        frame.GameObject.SetActive(false);
        return highlight;
    }
}
