using Halvern.Engine;
using HalvernCore;

namespace Halvern.Inkrush;

/// <summary>The letters in flight, in the order they were made.</summary>
public class LetterProjectilesChannel : Asset, IResettableObject
{
    public List<LetterProjectile> letterProjectiles = [];

    public IReadOnlyList<LetterProjectile> LetterProjectiles => letterProjectiles;

    public void ResetData() => letterProjectiles = [];

    public void Add(LetterProjectile letter) => letterProjectiles.Add(letter);

    public void Remove(LetterProjectile letter) => letterProjectiles.Remove(letter);
}
