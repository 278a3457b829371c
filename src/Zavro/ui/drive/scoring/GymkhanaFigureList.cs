using Zavro.GameLogic;
using Zavro.Platform.Engine;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>The pictures, name keys, voice clips and stinger flags of the gymkhana figures; one per world, loaded on first use.</summary>
public sealed class GymkhanaFigureList
{
    /// <summary>Where the figures' pictures lie in the content folder.</summary>
    public const string SignetFolder = "sprites/figures/";

    public Dictionary<Figures, Figure> Figures { get; } = [];

    /// <summary>The world's list, made from the content folder the first time it is asked for.</summary>
    public static GymkhanaFigureList Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.Get<GymkhanaFigureList>() is { } list) return list;
        list = Load(engine.Services.Get<ContentFolder>());
        engine.Services.Set(list);
        return list;
    }

    /// <summary>Our own figures; a picture the content lacks (or a world without content) leaves its place empty.</summary>
    public static GymkhanaFigureList Load(ContentFolder? content)
    {
        Sprite? Signet(string name)
        {
            var path = content?.GetPath(SignetFolder + name + ".png");
            return path is not null && File.Exists(path) ? Sprite.Load(path) : null;
        }

        var list = new GymkhanaFigureList();
        void Add(Figures figure, string name, bool onScreen, string voice, bool stinger)
        {
            var signet = Signet(name);
            list.Figures[figure] = new Figure
            {
                OnscreenSignet = onScreen ? signet : null,
                StackSignet = signet,
                Locale = "gymkhana_figure_" + name,
                VoiceClip = voice,
                PlayStinger = stinger,
            };
        }

        // A false start is only marked on the stack, so it keeps the large display as it was.
        Add(GameLogic.Figures.FalseStart, "false_start", onScreen: false, "", stinger: false);
        Add(GameLogic.Figures.SpeedZavro, "speed_zavro", onScreen: true, "voice_speed_zavro", stinger: true);
        Add(GameLogic.Figures.AngleZavro, "angle_zavro", onScreen: true, "voice_angle_zavro", stinger: true);
        Add(GameLogic.Figures.Speed180, "speed_180", onScreen: true, "voice_speed_180", stinger: true);
        Add(GameLogic.Figures.Angle360, "angle_360", onScreen: true, "voice_angle_360", stinger: true);
        Add(GameLogic.Figures.FinishLine, "finish_line", onScreen: true, "voice_finish_line", stinger: true);
        return list;
    }
}
