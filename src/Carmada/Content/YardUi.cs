/*
 * Builds the yard's canvas in code, from the root down, and hands the widgets that change or are
 * pressed later back through Parts. The object names matter: ScreenLayout looks up "Wallet Panel",
 * "Spawn Button" and "Start Button" by name, records the placement given here as the portrait one
 * and moves them to the corners in landscape windows. Renaming one would leave it out of that
 * layout and of the yard's framing.
 */
using System.Numerics;
using Carmada.Presentation;

namespace Carmada.Content;

/// <summary>The yard's screen: the wallet at the top, the spawn and start buttons at the bottom.</summary>
public static class YardUi
{
    public sealed class Parts
    {
        public Text moneyText = null!;
        public Button spawnButton = null!;
        public Text priceText = null!;
        public Button startButton = null!;
    }

    /// <summary>
    /// Anchors are fractions of the parent, so y = 1 is the top edge and y = 0 the bottom edge.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    /// <summary>The buttons' middle above the bottom edge: their lips clear the key strip under them.</summary>
    const float ButtonHeight = 190f;

    public static SceneObject Build(out Parts parts)
    {
        parts = new Parts();
        var canvas = UiBuild.Canvas("Yard Canvas");
        var root = canvas.Transform;

        var wallet = UiBuild.Panel(root, "Wallet Panel", Top, new Vector2(0, -70f), new Vector2(460f, 120f), Palette.WalletPill,
            cornerRadius: 60f);
        var coin = UiBuild.Panel(wallet.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(96f, 96f),
            Palette.Gold, ImageShape.Circle);
        UiBuild.Label(coin.Transform, "Coin Mark", "$", 60f, Vector2.Zero, Vector2.One, color: Color.FromHex(0xB7791F));
        // The text starts at 0.26 of the pill's 460, about 120, just past the coin, whose offset
        // and width add up to 116.
        parts.moneyText = UiBuild.Label(wallet.Transform, "Money", "0 $", 64f, new Vector2(0.26f, 0f), new Vector2(0.96f, 1f));

        // The buttons' offsets lie 470 apart (-235 and 235) and each is 420 wide, which leaves a
        // gap of 50.
        parts.spawnButton = UiBuild.Button(root, "Spawn Button", Bottom, new Vector2(-235f, ButtonHeight), new Vector2(420f, 200f),
            Palette.ButtonGreen);
        var spawnFace = parts.spawnButton.TargetGraphic!.Transform;
        UiBuild.Label(spawnFace, "Title", "BUY CAR", 58f, new Vector2(0f, 0.45f), new Vector2(1f, 0.95f));
        parts.priceText = UiBuild.Label(spawnFace, "Price", "100 $", 54f, new Vector2(0f, 0.05f), new Vector2(1f, 0.5f),
            color: Color.FromHex(0xFFF3B0));

        parts.startButton = UiBuild.Button(root, "Start Button", Bottom, new Vector2(235f, ButtonHeight), new Vector2(420f, 200f),
            Palette.ButtonOrange);
        UiBuild.Label(parts.startButton.TargetGraphic!.Transform, "Title", "RACE!", 76f, Vector2.Zero, Vector2.One);
        return canvas;
    }
}
