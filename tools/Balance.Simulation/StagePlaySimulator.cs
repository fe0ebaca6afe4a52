using MainGame.Gameplay;
using MainGame.Stage;

namespace MainGame.Balance;

/// <summary>Plays one stage frame by frame with the burner's and the melt flow's rules and their 32-bit arithmetic:
/// each frame the burner's step, then the melt step (which stops before melting once the energy is gone), then
/// the bonus step. With <paramref name="random"/> the hand's timing is jittered from it. A test holds it against the real burner and melt flow on the headless host.</summary>
public static class StagePlaySimulator
{
    public static StageAttempt Play(StageElement stage, float meltAmountInSecond, float maxEnergy, float coinRatio, BalanceSettings settings, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(settings);
        var strategy = settings.NewHand(random);
        var dt = settings.FrameStep;
        var maxIceVitality = stage.IceVitarity;
        var iceVitality = maxIceVitality;
        var energy = maxEnergy;
        var time = 0.0;
        var armed = 0.0;
        var frames = 0;
        var holds = 0;
        var rests = 0;
        var payouts = 0;
        var coins = 0;
        var wasHolding = false;
        var limitFrames = (int)MathF.Ceiling(settings.AttemptLimit / dt);
        var payout = MeltFlow.CoinsOfPayout(coinRatio, stage.GetMoneyAmountByBurn);

        // Stage start: the burner's first pass and the melt check run in the frame the stage begins.
        if (iceVitality <= 0f)
        {
            return new StageAttempt(true, 0, 0f, 0, 0, 0, 0, iceVitality);
        }

        while (frames < limitFrames)
        {
            if (frames > 0)
            {
                time += dt;
            }

            // Burner step.
            var held = strategy.Decide(energy, maxEnergy);
            var nowMelt = held ? meltAmountInSecond : 0f;
            energy = held ? energy - dt : energy + dt;
            energy = Math.Min(Math.Max(energy, 0f), maxEnergy);

            // Melt step, tested first.
            var rest = maxEnergy > 0f ? energy / maxEnergy : 0f;
            if (!(iceVitality > 0f && rest > 0f))
            {
                break;
            }

            if (held && !wasHolding)
            {
                holds++;
            }
            else if (!held && wasHolding)
            {
                rests++;
            }

            wasHolding = held;
            frames++;
            iceVitality -= nowMelt * dt;
            if (nowMelt == 0f)
            {
                iceVitality += maxIceVitality * settings.ReFreezePercentInSecond * dt;
            }

            iceVitality = Math.Min(Math.Max(iceVitality, 0f), maxIceVitality);

            // Bonus step: armed in the first frame, looked at from the next. The frame whose melt check ends the
            // stage stops it before it can pay; the frame that melts the last ice still may.
            if (frames > 1)
            {
                if (time - armed >= settings.GetMoneySpan - 1e-6)
                {
                    armed = time;
                    payouts++;
                    coins = AddCapped(coins, payout);
                }
                else if (nowMelt <= 0f)
                {
                    armed = time;
                }
            }
        }

        return new StageAttempt(iceVitality <= 0f, frames, frames * dt, holds, rests, payouts, coins, iceVitality);
    }

    private static int AddCapped(int a, int b) => (int)Math.Min((long)a + b, int.MaxValue);
}
