/*
 * Checks how a car's skid and off-road sources follow the track condition, the game's setup and
 * the wheel slip. Rig writes two short sines into a temporary content folder, points the first two
 * conditions at them and lets a test add its own setup before the start. The tests then change the
 * condition or advance the virtual clock, and read the sources' clips and volumes.
 */
using Zavro.Platform.Audio;
using Zavro.Platform.Storage;

namespace Zavro.Tests.Audio;

/// <summary>The car's tyre sources take the track condition's sounds, at the start and on every change, and the skid is quieter by the game's setup.</summary>
public sealed class TyreSoundTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own folder,
    /// deleted by Dispose.
    /// </summary>
    private readonly TempFolder _content = new();

    public void Dispose() => _content.Dispose();

    private EngineSoundRig Rig(Action<EngineSoundRig>? beforeStart = null)
    {
        Directory.CreateDirectory(Path.Combine(_content.Path, "sounds"));
        File.WriteAllBytes(Path.Combine(_content.Path, "sounds", "asphalt.wav"), TestWav.Sine(0.2f));
        File.WriteAllBytes(Path.Combine(_content.Path, "sounds", "gravel.wav"), TestWav.Sine(0.3f));
        return new EngineSoundRig(SoundPackage.Make(), beforeStart: rig =>
        {
            rig.Engine.Services.Set(new ContentClips(new ContentFolder(_content.Path)));
            var conditions = rig.GameManager.TrackConditionCollection.TrackConditions.Values.ToList();
            conditions[0].OnRoadSound = "sounds/asphalt.wav";
            conditions[0].OffRoadSound = "sounds/gravel.wav";
            conditions[1].OnRoadSound = "sounds/gravel.wav";
            conditions[1].OffRoadSound = null;
            // Runs last, so that a test which selects a condition here finds its sounds already
            // set.
            beforeStart?.Invoke(rig);
        });
    }

    private static VehicleAudio Tyres(EngineSoundRig rig) => rig.Car.GetComponent<VehicleAudio>()!;

    [Fact]
    public void A_change_of_condition_gives_the_tyre_sources_its_sounds_and_plays_them()
    {
        var rig = Rig();
        var conditions = rig.GameManager.TrackConditionCollection.TrackConditions.Values.ToList();
        var tyres = Tyres(rig);

        rig.GameManager.SetGroundMaterial(conditions[0]);
        // A clip is named after its file, without folder or extension, which is how the two sines
        // are told apart.
        Assert.Equal(("asphalt", "gravel"), (tyres.TireSkidSource!.Clip?.Name, tyres.OffroadSource!.Clip?.Name));
        Assert.True(tyres.TireSkidSource.IsPlaying && tyres.TireSkidSource.Loop && tyres.OffroadSource.IsPlaying);

        rig.GameManager.SetGroundMaterial(conditions[1]);
        // The missing off-road sound must clear the clip; otherwise gravel from the first
        // condition would remain.
        Assert.Equal(("gravel", null), (tyres.TireSkidSource.Clip?.Name, tyres.OffroadSource.Clip?.Name));
    }

    [Fact]
    public void The_current_condition_is_applied_when_the_driver_starts()
    {
        // The condition is chosen before the start and not changed afterwards, so the sounds can
        // only come from the start itself.
        var rig = Rig(r => r.GameManager.SetGroundMaterial(r.GameManager.TrackConditionCollection.TrackConditions.Values.First()));
        Assert.Equal("asphalt", Tyres(rig).TireSkidSource!.Clip?.Name);
        Assert.True(Tyres(rig).TireSkidSource!.IsPlaying);
    }

    [Theory]
    [InlineData(ECarSetupType.Zavro, 0.4f)]
    [InlineData(ECarSetupType.Race, 0.2f)]
    public void The_skid_maximum_is_scaled_once_by_the_games_setup(ECarSetupType setup, float factor)
    {
        var rig = Rig(r => r.GameManager.GameModeParameters = new GameLogic.GameModeParameters { m_CarSetupType = setup });
        // A whole second of frames passes first: a factor applied again in each frame would have
        // shrunk the maximum far below the expected value.
        rig.Host.RunFor(1);
        Assert.Equal(factor, Tyres(rig).SkidMaxVolume, 4);
    }

    [Fact]
    public void The_skid_follows_the_tyre_slip_up_to_its_maximum()
    {
        var rig = Rig();
        var tyres = Tyres(rig);
        var wheel = rig.Facade.Vehicle!.Wheels[2];
        rig.Host.RunFor(0.3);
        Assert.Equal(0f, tyres.TireSkidSource!.Volume);
        Assert.True(wheel.Grounded);
        // Set after the start, so the setup's factor no longer touches it and the expected volume
        // is exactly 0.5.
        tyres.SkidMaxVolume = 0.5f;
        rig.Facade.Vehicle.GameObject.GetComponent<Platform.Kit.VehicleController>()!.Enabled = false; // hold the wheel states
        wheel.TireSlip = new System.Numerics.Vector2(0f, 20f);
        rig.Host.Step();
        Assert.Equal(0.5f, tyres.TireSkidSource.Volume);
    }
}
