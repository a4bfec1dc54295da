using Halvern.Engine;
using HalvernCore;

namespace Halvern.Inkrush;

/// <summary>The letters in flight, in the order they were made.</summary>
public class LetterProjectilesChannel : Asset, IResettableObject
{
    // Room for a busy keyboard's letters, so that the first crowd in flight grows no list mid-game.
    private const int Room = 128;

    public List<LetterProjectile> letterProjectiles = new(Room);

    public IReadOnlyList<LetterProjectile> LetterProjectiles => letterProjectiles;

    public void ResetData() => letterProjectiles = new(Room);

    public void Add(LetterProjectile letter) => letterProjectiles.Add(letter);

    public void Remove(LetterProjectile letter) => letterProjectiles.Remove(letter);
}
