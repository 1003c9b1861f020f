using System.Globalization;

namespace Commando.Game.Progression;

/// <summary>How the service record writes its figures: times as minutes, seconds and tenths, shares in whole percent.</summary>
public static class RecordTexts
{
    /// <summary>What a figure the record does not have yet shows.</summary>
    public const string None = "\u2014";

    /// <summary>"1:05.4"; the tenths are cut, never rounded up, so a time shown under the par time was under it.</summary>
    public static string Time(float? seconds)
    {
        if (seconds is not { } s || !float.IsFinite(s) || s < 0f) return None;
        long tenths = (long)MathF.Floor(s * 10f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    /// <summary>Whole minutes and seconds, for the par times: "2:15".</summary>
    public static string Minutes(float seconds)
    {
        int s = (int)MathF.Floor(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    /// <summary>"62 %", cut to the whole percent below; nothing to show before the first pull.</summary>
    public static string Percent(float? share) =>
        share is { } p ? ((int)MathF.Floor(p * 100f + 1e-4f)).ToString(CultureInfo.InvariantCulture) + " %" : None;

    public static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
