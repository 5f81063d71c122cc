namespace Carmada.Platform.Audio;

/// <summary>The game's one-shot sounds. The engine hum is separate: it loops while a race runs.</summary>
public enum SoundKind
{
    /// <summary>A button pressed.</summary>
    Click,
    /// <summary>A car appears in the yard.</summary>
    Pop,
    /// <summary>Two cars merged; rises with the new car's level.</summary>
    Merge,
    /// <summary>Coins landing in the wallet; lower and softer, money paid out of it.</summary>
    Cash,
    /// <summary>A car hits a prop.</summary>
    Thud,
    /// <summary>A car takes a heavy hit.</summary>
    Crunch,
    /// <summary>A car's health runs out and it bursts.</summary>
    Burst,
    /// <summary>A speed boost.</summary>
    Whoosh,
    /// <summary>A race won.</summary>
    Fanfare,
    /// <summary>A race lost.</summary>
    Loss,
    /// <summary>A car knocks a pedestrian over.</summary>
    Bonk,
    /// <summary>The invincibility pickup: the pack's shield goes up.</summary>
    Shield,
}
