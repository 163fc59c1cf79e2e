/*
 * Checks the links between the fight package and the game: helper objects on the battle screen,
 * move sets and projectiles, the shared fighter list, sound playback and the camera shake. Each
 * test acts on the package side through the rig's world or fighters, steps the host where the
 * reaction needs it, and then looks at the game-side object for the result.
 */
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

public sealed class FightHostTests : IDisposable
{
    private readonly HookRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_battle_screen_and_every_move_set_carry_the_game_helpers()
    {
        var gui = ZV3BattleGUI.Instance!;
        var helper = Assert.IsType<BattleGUIHelper>(gui.GameHelper);
        Assert.Same(gui, helper.battleGUI);
        Assert.Same(helper, rig.Battle.battleGUI);
        foreach (var fighter in rig.Battle.GetListControlScripts())
            Assert.Same(fighter.MoveSet, Assert.IsType<MoveSetScriptHelper>(fighter.MoveSet.GameHelper).moveSetScript);
    }

    [Fact]
    public void The_package_steps_the_battles_own_fighter_list()
    {
        // Identity matters here: a copy with equal contents would fail, since the package must
        // step the very list the battle keeps.
        Assert.Same(rig.Battle.GetListControlScripts(), rig.World.GameHost.ListFighters());
        Assert.Contains(rig.F1, rig.World.GameHost.ListFighters());
        Assert.Contains(rig.F2, rig.World.GameHost.ListFighters());
    }

    [Fact]
    public void A_projectile_keeps_the_move_of_its_owner_that_fired_it()
    {
        var move = new MoveDef { Name = "Fireball", TotalFrames = 30 };
        move.Projectiles.Add(new ProjectileDef { Name = "Ball", Frame = 1, Speed = 1m, LifeFrames = 50 });
        var run = new MoveRun(move);
        rig.F1.StartMove(run);

        // The ball leaves on frame 1 and lives 50 frames, so after three steps it has been fired
        // and still exists.
        rig.Host.Step(3);

        var projectile = Assert.Single(rig.World.Projectiles);
        var helper = Assert.IsType<ProjectileMoveScriptHelper>(projectile.GameHelper);
        Assert.Same(run, helper.MoveInfo);
        Assert.Same(projectile, helper.projectileMoveScript);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_package_sound_plays_through_the_game_sound_service_only_while_the_fight_sounds_are_on(bool soundsOn, bool heard)
    {
        var root = new Node("AudioManager");
        var audio = root.AddScript<AudioManager>();
        audio.bgmSource = new Node("Bgm", root).AddScript<SoundSource>();
        audio.sfxSources = [new Node("Sfx0", root).AddScript<SoundSource>()];
        // The sources are assigned before this step, so the manager already has them when it first
        // runs.
        rig.Host.Step(1);
        var clip = new SoundClip { Name = "ko_bell", Length = 1f };
        rig.World.Config.SoundsOn = soundsOn;

        rig.World.PlaySound(clip);

        Assert.Equal(heard, ReferenceEquals(audio.sfxSources[0].Clip, clip));
    }

    [Fact]
    public void A_fighter_bounced_off_the_wall_shakes_the_battle_camera()
    {
        var camera = new Node("BattleCamera").AddScript<CameraBattleContronller>();
        var wall = rig.World.Config.Stage!.RightBoundary;
        rig.F1.Position = new QVec3(wall - Q32.FromInt(3), Q32.Zero, Q32.Zero);
        // F2 starts half a unit inside the right boundary, stunned and pushed towards it with
        // force 30, so it meets the wall within the three steps.
        rig.F2.Position = new QVec3(wall - Q32.Half, Q32.Zero, Q32.Zero);
        rig.F2.StunLeft = Q32.One;
        rig.F2.SubState = FighterSubState.Stunned;
        rig.F2.Physics.Force = new QVec3(Q32.FromInt(30), Q32.Zero, Q32.Zero);

        rig.Host.Step(3);

        Assert.Equal(0.15f, camera.intensityVibrateScale, 3);
        Assert.True(camera.timeEndVibrate > 0f);
    }
}
