using System.Collections;
using System.Globalization;
using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.UI;

namespace Zavro.GameLogic;

// The figures: the modifier update when one starts, and the routines that score a single and a rotating figure.
public sealed partial class GameModeGymkhana
{
    /// <summary>Seconds a rotating figure's entry stays before the rotation readout is cleared.</summary>
    public const float MultiFigureHold = 0.65f;

    private const int MaxSteps = 4;

    /// <summary>Updates the game's modifiers for a figure that starts and returns the figure's own.</summary>
    public Modifiers SetFigure(Figures figure, Directions direction) =>
        PlayerStats is { } stats ? SetFigure(stats, figure, direction) : Modifiers.None;

    /// <summary>The modifier update on the game's statistics: the set of figure kinds, same figure or direction, combo and super combo.</summary>
    public static Modifiers SetFigure(PlayerGameStats stats, Figures figure, Directions direction)
    {
        ArgumentNullException.ThrowIfNull(stats);
        var m = stats.GymkhanaModifiers;
        var bit = figure.ToModifier();
        var clear = (m & Modifiers.ClearAngle) != 0;
        if ((m & bit) != 0 || (direction == stats.GymkhanaDirection && !clear)) m &= ~Modifiers.MaskSuperCombo;
        m = Set(m, Modifiers.SameFigure, figure == stats.Figure);
        m = Set(m, Modifiers.SameDirection, direction == stats.GymkhanaDirection);
        m = Set(m, Modifiers.Combo, (m & (Modifiers.MaskCombo | Modifiers.First)) == 0);
        m &= ~Modifiers.SuperCombo;
        if (!m.IsZeroScore()) m |= bit;
        if ((m & Modifiers.MaskSuperCombo) == Modifiers.MaskSuperCombo)
        {
            m |= Modifiers.SuperCombo;
            m &= ~Modifiers.MaskSuperCombo;
        }
        stats.GymkhanaModifiers = m & ~Modifiers.First;
        stats.Figure = figure;
        stats.GymkhanaDirection = direction;
        return m;
    }

    private static Modifiers Set(Modifiers m, Modifiers flag, bool on) => on ? m | flag : m & ~flag;

    private static (float Speed, float Angle, Directions Direction, Quaternion Rotation) Read(BluetoothManager.VehicleOrientationDelegate orientation)
    {
        float speed = 0f, angle = 0f;
        var direction = Directions.Straight;
        var rotation = Quaternion.Identity;
        orientation(ref speed, ref angle, ref direction, ref rotation);
        return (speed, angle, direction, rotation);
    }

    private static int RawScore(float speed, float angle, float speedCoefficient, float angleCoefficient) =>
        (int)(angle * angleCoefficient + speed * speedCoefficient);

    /// <summary>A single figure: scored from the one reading, shown and reported in one frame.</summary>
    private IEnumerator OnSingleZavro(Figures figure, float speedCoefficient, float angleCoefficient,
        BluetoothManager.VehicleOrientationDelegate orientation, Action<int, TargetOrientation[]>? scoreCallback)
    {
        IsFigureRunning = true;
        var (speed, angle, direction, _) = Read(orientation);
        var modifiers = SetFigure(figure, direction);
        var raw = RawScore(speed, angle, speedCoefficient, angleCoefficient);
        _panel?.PushScoring(figure, direction, modifiers, raw);
        AddRecord(figure, direction, modifiers, raw);
        scoreCallback?.Invoke(modifiers.ModifiedScore(raw), [new TargetOrientation(speed, angle, direction)]);
        GameModifiers &= ~Modifiers.ClearAngle;
        yield return null;
        IsFigureRunning = false;
    }

    /// <summary>
    /// A rotating figure: a step is scored each time the rotation driven so far reaches the next step
    /// mark, at most four; it ends when the slide stops, after the fourth step or when the game stops running.
    /// </summary>
    private IEnumerator OnMultiZavro(Figures figure, float speedCoefficient, float angleCoefficient, float angleStep,
        BluetoothManager.VehicleOrientationDelegate orientation, Action<int, TargetOrientation[]>? scoreCallback)
    {
        var (speed, angle, direction, previous) = Read(orientation);
        var raw = RawScore(speed, angle, speedCoefficient, angleCoefficient);
        var orientations = new List<TargetOrientation> { new(speed, angle, direction) };
        var nextStep = angleStep;
        var driven = 0f;
        IsFigureRunning = true;
        var modifiers = SetFigure(figure, direction);
        var frame = _panel?.PushScoring(figure, direction, modifiers, raw);
        ShowRotation("0°");
        var zeroed = modifiers.IsZeroScore();
        if (!zeroed)
        {
            while (true)
            {
                yield return null;
                (speed, angle, direction, var rotation) = Read(orientation);
                ShowRotation(string.Create(CultureInfo.InvariantCulture, $"{driven:0.00}°"));
                var turned = TurnedAngle(previous, rotation);
                if (angle < SlideAngle)
                {
                    frame?.ScoreBreak();
                    break;
                }
                if (driven >= nextStep)
                {
                    var step = RawScore(speed, angle, speedCoefficient, angleCoefficient);
                    frame?.ScoreUp(modifiers.ModifiedScore(step));
                    raw += step;
                    nextStep += angleStep;
                    orientations.Add(new TargetOrientation(speed, angle, direction));
                }
                previous = rotation;
                driven += turned;
                if (!(nextStep <= MaxSteps * angleStep) || GameModeState != EGameModeState.running) break;
            }
        }
        var final = modifiers.ModifiedScore(raw);
        frame?.SetFinalScore(final);
        scoreCallback?.Invoke(final, [.. orientations]);
        AddRecord(figure, direction, modifiers, raw);
        GameModifiers &= ~Modifiers.ClearAngle;
        if (!zeroed) yield return new WaitForSeconds(MultiFigureHold);
        ShowRotation("");
        IsFigureRunning = false;
    }

    /// <summary>Degrees between two body rotations, 0 to 180.</summary>
    public static float TurnedAngle(Quaternion previous, Quaternion current)
    {
        var dot = MathF.Abs(Quaternion.Dot(previous, current));
        if (dot > 0.999999f) return 0f;
        var turned = 2f * MathF.Acos(MathF.Min(dot, 1f)) * 57.29578f;
        return turned > 180f ? 360f - turned : turned;
    }

    private void AddRecord(Figures figure, Directions direction, Modifiers modifiers, int raw) =>
        PlayerStats?.GymkhanaFigures.Add(new GameStatsGymkhanaFigure { Figure = figure, Direction = direction, Modifiers = modifiers, Score = raw });

    private void ShowRotation(string text)
    {
        if (_panel?.RotationValue is { } label) label.Text = text;
    }
}
