/*
 * Plays a one-time effect at the burner's position and writes the payout on it. The position is
 * read from the view when Play is called, and the label comes from a small bounded cache owned by
 * the spawner.
 */
using System.Globalization;
using MainGame.Gameplay;
using Utility.Effect;

namespace MainGame.Views;

/// <summary>Shows a "+N" coin pop-up at the burner for each bonus payout.</summary>
public sealed class BurnerCoinEffectSpawner : IBurnerCoinEffectSpawner
{
    private readonly OneTimeEffectPlayer effectPlayer;
    private readonly OneTimeEffect coinEffect;
    private readonly BurnerView burnerView;
    private readonly AmountTexts texts = new();

    public BurnerCoinEffectSpawner(OneTimeEffectPlayer effectPlayer, OneTimeEffect coinEffect, BurnerView burnerView)
    {
        ArgumentNullException.ThrowIfNull(effectPlayer);
        ArgumentNullException.ThrowIfNull(coinEffect);
        ArgumentNullException.ThrowIfNull(burnerView);
        this.effectPlayer = effectPlayer;
        this.coinEffect = coinEffect;
        this.burnerView = burnerView;
    }

    public void Play(int coinAmount)
    {
        var effect = effectPlayer.Play(coinEffect, burnerView.Transform.Position);
        // The text is set on the instance that the player returned, so the effect has to be
        // started first.
        effect.SetText(texts.Get(coinAmount));
    }

    /// <summary>"+{0}" texts, kept once made: payouts repeat the same few amounts.</summary>
    private sealed class AmountTexts
    {
        /// <summary>
        /// Bounds the cache: once 64 different amounts are kept, a new one is formatted on every
        /// call and not stored, while the kept ones are still reused.
        /// </summary>
        private const int MaxKept = 64;
        private readonly Dictionary<int, string> kept = [];

        public string Get(int amount)
        {
            if (kept.TryGetValue(amount, out var text))
            {
                return text;
            }

            // The invariant culture keeps the text the same on every device: 5 gives "+5", 1200
            // gives "+1200".
            text = string.Format(CultureInfo.InvariantCulture, "+{0}", amount);
            if (kept.Count < MaxKept)
            {
                kept[amount] = text;
            }

            return text;
        }
    }
}
