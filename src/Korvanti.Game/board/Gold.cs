using Korvanti.Engine.Core;

namespace Korvanti.Game.Board;

/// <summary>Marks a gold piece; <see cref="With_Money"/> when taking it also pays a coin.</summary>
public sealed class Gold : Behaviour
{
    public bool With_Money { get; set; }
}
