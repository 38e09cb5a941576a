using Quendrix.Platform.Maths;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Rewards;

/// <summary>
/// A locked ball's price: pressed without the coins to pay, it pulses and flushes red for a moment.
/// </summary>
public sealed class PriceTag : Component
{
    /// <summary>How long the refusal shows.</summary>
    public const float RefuseSeconds = 0.6f;

    public Label? Price_text;
    public Color4 Normal = Color4.White;
    public Color4 Refused = Color4.FromHex("#ff3b3b");

    /// <summary>Seconds of the refusal still to show (0 when none).</summary>
    public float Remaining { get; private set; }

    /// <summary>Shows that the wallet cannot pay this price.</summary>
    public void Refuse()
    {
        Remaining = RefuseSeconds;
        if (Price_text is not null)
        {
            Price_text.Color = Refused;
        }

        Object.GetComponent<UiAnimation>()?.Restart();
    }

    protected override void OnFrame()
    {
        if (Remaining <= 0f)
        {
            return;
        }

        Remaining -= Time.FrameTime;
        if (Remaining <= 0f)
        {
            Calm();
        }
    }

    protected override void OnDisable() => Calm();

    private void Calm()
    {
        Remaining = 0f;
        if (Price_text is not null)
        {
            Price_text.Color = Normal;
        }
    }
}
