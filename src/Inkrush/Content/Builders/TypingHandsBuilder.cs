using System.Numerics;
using Halvern.Engine;
using HalvernCore;
using PersistentSO;

namespace Halvern.Inkrush.Content;

/// <summary>
/// A pair of cartoon hands over the keyboard, made of rounded boxes in the glove-and-orange-cuff look of the
/// tutorial's hand: each keeps to its half of the placed keys, drifts and taps at the typing speed, rocks gently and
/// presses down as a sheet comes out. Fingertips carry triggers that dip the keys they touch. The hands come in
/// once the tutorial is over, so they never hide what a first-time player is shown.
/// </summary>
public sealed class TypingHandsBuilder
{
    /// <summary>Height of the hands over the desk: fingertips rest just above the caps and touch them when down.</summary>
    public const float HoverHeight = 1.12f;

    // Nearly level: from the camera high behind the hands, steeper fingers would hide behind the palm.
    private const float FingerTilt = 10f;
    private const float ModelScale = 1.3f;
    private static readonly Color gloveColor = Color.FromHex("#FFF3E0");
    private static readonly Color cuffColor = Color.FromHex("#FF9446");

    private readonly GameCatalog catalog;

    public TypingHandsBuilder(GameCatalog catalog) => this.catalog = catalog;

    public sealed record Hand(GameObject Root, TyperHandsAnimations Drift, TyperHandFingersTweenAnimationBehaviour Fingers, IReadOnlyList<KeyPressTrigger> Tips);

    public sealed record Parts(GameObject Root, Hand Left, Hand Right);

    public Parts Build(GameWorld world)
    {
        var glove = new Material("Glove", gloveColor) { Glossiness = 0.3f };
        var cuff = new Material("Glove cuff", cuffColor) { Glossiness = 0.4f };
        var root = world.CreateObject("Typing Hands");
        var left = BuildHand(world, root.Transform, "Left Hand", LimitHorizontalType.Left, -1f, glove, cuff);
        var right = BuildHand(world, root.Transform, "Right Hand", LimitHorizontalType.Right, 1f, glove, cuff);

        root.AddComponent<KeyTouchNudge>(n => n.keyboardEvents = catalog.KeyboardEvents);

        // Shown once the tutorial is over (at the start of a later run, or the moment it completes).
        var gate = world.CreateObject("Typing Hands Gate");
        var listener = gate.AddComponent<PersistentBoolVariableListener>(l =>
        {
            l.variable = catalog.Tutorial.TutorialCompleted;
            l.triggerOnStart = true;
        });
        listener.OnChanged.AddListener(shown =>
        {
            if (left.Root.ActiveSelf == shown) return;
            left.Root.SetActive(shown);
            right.Root.SetActive(shown);
            if (!shown) return;
            left.Fingers.StartRandomRotationRandomDelay();
            right.Fingers.StartRandomRotationRandomDelay();
        });
        left.Root.SetActive(false);
        right.Root.SetActive(false);
        return new Parts(root, left, right);
    }

    /// <summary>One hand; <paramref name="side"/> is −1 for the left, 1 for the right (the thumb sits inside).</summary>
    private Hand BuildHand(GameWorld world, Transform parent, string name, LimitHorizontalType limit, float side, Material glove, Material cuff)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.Position = new Vector3(side * 1.5f, HoverHeight, 0);
        var press = world.CreateObject("Press Pivot", obj.Transform);
        var rock = world.CreateObject("Rock Pivot", press.Transform);
        var model = world.CreateObject("Model", rock.Transform);
        // The hands keep apart: each sits a little outward of the spot it drifts to.
        model.Transform.LocalPosition = new Vector3(side * 0.7f, 0, 0);
        model.Transform.LocalScale = new Vector3(ModelScale);

        var m = model.Transform;
        LevelScene.Solid(world, "Palm", Meshes.RoundedBox(new Vector3(0.92f, 0.26f, 0.72f), 0.12f, 3), glove, new Vector3(0, 0.04f, -0.5f), m);
        LevelScene.Solid(world, "Cuff", Meshes.RoundedBox(new Vector3(0.8f, 0.3f, 0.24f), 0.12f, 3), cuff, new Vector3(0, 0.08f, -0.96f), m);

        var fingers = new List<Transform>();
        var rotations = new List<Transform>();
        var tips = new List<KeyPressTrigger>();
        // Little finger outside to index finger inside, then the thumb.
        float[] lengths = [0.5f, 0.62f, 0.68f, 0.62f];
        for (int i = 0; i < lengths.Length; i++)
        {
            float x = -side * (0.36f - i * 0.245f);
            // The outer fingers splay a little.
            AddFinger(world, m, $"Finger {i + 1}", new Vector3(x, 0, -0.2f), new Vector3(FingerTilt, -side * (6f - i * 4f), 0), lengths[i], 0.18f, glove, fingers, rotations, tips);
        }
        AddFinger(world, m, "Thumb", new Vector3(side * 0.44f, -0.02f, -0.48f), new Vector3(12, -side * 48f, 0), 0.42f, 0.19f, glove, fingers, rotations, tips);

        var drift = obj.AddComponent<TyperHandsAnimations>(h =>
        {
            h.keysChannel = catalog.KeysChannel;
            h.handsPivot = obj.Transform;
            h.handsPressPivot = press.Transform;
            h.actualTypeSpeed = catalog.ActualTypeSpeed;
            h.limitHorizontalType = limit;
            h.limitHorizontalOffset = 0f;
            h.moveYPosition = HoverHeight;
            h.moveZOffset = 0f;
            h.moveXScale = 0.75f;
            h.moveZScale = 0.5f;
            // In this model a positive turn about x dips the fingers.
            h.pressRotation = new Vector3(12, 0, 0);
        });
        var animation = obj.AddComponent<TyperHandFingersTweenAnimationBehaviour>(f =>
        {
            f.fingerTargets = fingers;
            f.fingerTargetsRotation = rotations;
            f.actualTypeSpeed = catalog.ActualTypeSpeed;
            f.handRotationPivot = rock.Transform;
        });
        return new Hand(obj, drift, animation, tips);
    }

    private void AddFinger(GameWorld world, Transform parent, string name, Vector3 at, Vector3 bend, float length, float thickness, Material glove,
        List<Transform> fingers, List<Transform> rotations, List<KeyPressTrigger> tips)
    {
        var finger = world.CreateObject(name, parent);
        finger.Transform.LocalPosition = at;
        var turn = world.CreateObject("Turn", finger.Transform);
        var bone = world.CreateObject("Bone", turn.Transform);
        bone.Transform.LocalEulerAngles = bend;
        LevelScene.Solid(world, "Segment", Meshes.RoundedBox(new Vector3(thickness, thickness * 0.92f, length), thickness * 0.48f, 3), glove, new Vector3(0, 0, length * 0.5f - thickness * 0.3f), bone.Transform);
        var tip = world.CreateObject("Tip", bone.Transform);
        tip.Transform.LocalPosition = new Vector3(0, 0, length - thickness * 0.5f);
        tip.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(thickness, thickness, thickness);
            b.IsTrigger = true;
        });
        tips.Add(tip.AddComponent<KeyPressTrigger>(k => k.keyboardEvents = catalog.KeyboardEvents));
        fingers.Add(finger.Transform);
        rotations.Add(turn.Transform);
    }
}
