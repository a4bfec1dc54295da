using Halvern.Engine;

namespace Halvern.Inputs;

/// <summary>
/// Writes <see cref="playerInputData"/> from the world's pointer state once a frame. It runs in the frame's input
/// phase, before any fixed step or update, so readers never depend on their order relative to it.
/// </summary>
public abstract class InputProvider : Component
{
    public IJoystick? joystick;
    public PlayerInputData? playerInputData;

    /// <summary>Whether this provider also reports raw presses (over the UI too).</summary>
    protected abstract bool WritesTappedRaw { get; }

    protected override void OnEnabled() => InputProviders.Of(World).Add(this);

    protected override void OnDisabled() => InputProviders.Of(World).Remove(this);

    /// <summary>One frame's write; public so a host without a loop can drive it.</summary>
    public void WriteInput()
    {
        var data = playerInputData;
        if (data is null) return;
        var input = World.Input();
        data.Tapped = false;
        data.Released = false;
        if (WritesTappedRaw) data.TappedRaw = input.PointerDown;
        if (input.PointerDown)
        {
            if (WritesTappedRaw) data.OnTappedRaw.Invoke();
            if (!IsPointerOverUI())
            {
                data.OnTapped.Invoke();
                data.Tapped = true;
            }
            if (input.PointerUp)
            {
                data.OnReleased.Invoke();
                data.Released = true;
            }
        }
        else if (input.PointerUp)
        {
            data.OnReleased.Invoke();
            data.Released = true;
        }
        data.Holding = input.PointerHeld;
        data.Horizontal = joystick?.Horizontal ?? 0f;
        data.Vertical = joystick?.Vertical ?? 0f;
    }

    // A world without UI has nothing to be over; asking must not create one.
    private bool IsPointerOverUI() => World.TryGetService<UserInterface>(out var ui) && ui.IsPointerOverUI();

    /// <summary>The enabled providers of one world, run in its input phase.</summary>
    private sealed class InputProviders
    {
        private readonly GameWorld world;
        private readonly List<InputProvider> active = [];
        private readonly List<InputProvider> walk = [];

        private InputProviders(GameWorld world)
        {
            this.world = world;
            world.AddSystem(FramePhase.Input, Run);
        }

        public static InputProviders Of(GameWorld world) => world.Service(static w => new InputProviders(w));

        public void Add(InputProvider provider) => active.Add(provider);

        public void Remove(InputProvider provider) => active.Remove(provider);

        private void Run()
        {
            walk.Clear();
            walk.AddRange(active);
            foreach (var provider in walk)
            {
                if (!provider.IsActiveAndEnabled) continue;
                try
                {
                    provider.WriteInput();
                }
                catch (Exception ex)
                {
                    world.Failures.Report(provider, "WriteInput", ex);
                }
            }
            walk.Clear();
        }
    }
}
