using Zindrel.Game.progress;
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.drawing;

/// <summary>
/// The ink meter: fills its bar with the current level's allowance at start, and goes down each
/// time a drawing controller charges it. It only displays: drawing goes on when it is empty, and
/// <see cref="ink"/> may go below zero while the bar stays at its minimum.
/// </summary>
public sealed class InkSlider : Behaviour
{
    /// <summary>Allowance of base-track levels 0 to 20 (the same key is read on either track).</summary>
    public static readonly IReadOnlyList<int> InkByLevel =
    [
        350, 600, 1200, 1500, 1800, 2000, 2100, 2300, 2400, 2500, 2600,
        2800, 2900, 3000, 3200, 3300, 3500, 3500, 3500, 3500, 3500,
    ];

    /// <summary>The meter of the scene being played; every charge goes through it.</summary>
    public static InkSlider? _Slider { get => GameClassState.Current.inkSlider; set => GameClassState.Current.inkSlider = value; }

    public Slider? _healthbar;

    public int ink;
    private int inks;

    /// <summary>The ink the level started with, so what was used can be told from what is left.</summary>
    public int allowance;

    /// <summary>
    /// The key whose level picks the allowance: the base track's, read on the Tavo track too; the
    /// floating-lines, walker and chasers' tracks have their own.
    /// </summary>
    public string levelKey = PreferenceKeys.C_LEVEL;

    /// <summary>An allowance of the scene's own in place of a level's (the Sandbox, which has no level); logged as level 0's is.</summary>
    public int? ownAllowance;

    /// <summary>The Sandbox's allowance: more than any level's, for drawing freely.</summary>
    public const int SandboxInk = 5000;

    protected override void OnStart()
    {
        _Slider = this;
        var level = Engine.Preferences.GetInt(levelKey);
        if (ownAllowance is { } own)
        {
            ink = own;
            Engine.Log.WriteDiagnostic(ink.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else if (level >= 0 && level < InkByLevel.Count)
        {
            ink = InkByLevel[level];
            if (level == 0)
                Engine.Log.WriteDiagnostic(ink.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        allowance = ink;
        if (_healthbar is not null)
        {
            _healthbar.MaxValue = ink;
            _healthbar.Value = ink;
        }
    }

    /// <summary>Charges <paramref name="damage"/> units: the stroke's point count after the new point.</summary>
    public void TakeDamage(int damage)
    {
        var log = Engine.Log;
        // Written for every point drawn: the log keeps the texts, so drawing makes no garbage.
        log.WriteDiagnostic("Damage:", damage);
        if (inks < 0)
            inks = -inks;
        log.WriteDiagnostic("Inks ", inks);
        ink -= damage;
        if (_healthbar is not null)
            _healthbar.Value = ink;
        log.WriteDiagnostic("damageeeeeeeeeeeeeeeeeeeeeeeeeee");
    }
}
