using Commando.Engine;
using Commando.Game.Shell;

namespace Commando.Game.Mission;

// The mission clock: the countdown, its display and defeat when time runs out.
public sealed partial class GameController
{
    /// <summary>The mission clock: counts game time down, shows minutes : seconds, red under 10 s, defeat at 0.</summary>
    public void Timer()
    {
        if (World.Store.GetInt(ProgressKeys.ForhealthFunc) == 1)
        {
            GiveReward();
            World.Store.SetInt(ProgressKeys.ForhealthFunc, 0);
        }

        if (isFinishedLevel) return;
        if (timer > 0f)
        {
            timer -= Time.Delta;
            // A frame that overshoots zero shows 00 : 00, never a negative figure.
            var t = Math.Max(0, (int)timer);
            if (t != _shownClockSeconds)
            {
                _shownClockSeconds = t;
                min = t / 60;
                sec = t % 60;
                // Each figure in decimal, with "0" in front of a single digit.
                secString = AtLeastTwoDigits(sec);
                minsString = AtLeastTwoDigits(min);
                _clockText = ClockText(t, minsString, secString);
            }
            var label = time?.Get<TextLabel>();
            if (label != null)
            {
                if (timer < 10f) label.Color = new Rgba(1f, 0f, 0f, 1f);
                label.Text = _clockText;
            }
        }
        else
        {
            isFinishedLevel = true;
            StartSequence(LevelFailed());
        }
    }

    // Each time the clock shows is put into words once a run (up to 99 : 59), all of a mission's countdown as
    // it starts, not once a second while it is played.
    private static readonly string?[] ClockTexts = new string?[100 * 60];

    private static void PutClockIntoWords(int seconds)
    {
        for (int t = Math.Min(seconds, ClockTexts.Length - 1); t >= 0; t--)
            ClockTexts[t] ??= AtLeastTwoDigits(t / 60) + " : " + AtLeastTwoDigits(t % 60);
    }

    private static string ClockText(int seconds, string mins, string secs) =>
        seconds < ClockTexts.Length ? ClockTexts[seconds] ??= mins + " : " + secs : mins + " : " + secs;
}
