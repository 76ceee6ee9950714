namespace PeelPlace.Game.Content.Sound;

/// <summary>The game's one-shot sound effects.</summary>
public enum SoundEffect
{
    StickerPick,
    StickerPlaced,
    WrongDrop,
    ButtonClick,
    Win,
    Lose,
    Confetti,
    Cheering,
    Coins,
}
