/*
 * Runs a seeded random sequence of changes against a real engine and checks each frame's update
 * calls against a small model. World holds the members, hands out a rising ticket at each enabling
 * and collects the members that ran. In each frame some changes come first, then RunFrame starts
 * the walk, where MidWalkToggler records the enabled members, makes more changes and records them
 * again. The expected order is worked out from those two records, so the toggler has to run ahead
 * of the members.
 */
using Zavro.Platform.Engine;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Platform.Tests.Engine;

/// <summary>
/// Random enabling, disabling, deactivating, destroying and adding, between frames and during the
/// update walk, against a plain model: a walk runs, once each and by group then enabling order,
/// exactly the behaviours enabled when it began and not disabled or re-enabled since.
/// </summary>
public class UpdateOrderTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void UpdateWalkMatchesTheModelUnderRandomChanges(int seed)
    {
        // One generator drives the setup, the changes between frames and the changes during the
        // walk, so a seed replays the same sequence. An extra draw anywhere shifts all later
        // choices.
        var random = new Random(seed);
        var engine = new EngineCore();
        var world = new World();
        var toggler = engine.CreateObject("toggler").AddComponent<MidWalkToggler>();
        toggler.World = world;
        toggler.Random = random;
        for (var i = 0; i < 30; i++) world.Add(engine, random);

        for (var frame = 0; frame < 300; frame++)
        {
            for (var n = random.Next(4); n > 0; n--) world.ChangeOne(engine, random);
            // Cleared after the changes between frames and just before the walk, so that Ran holds
            // this frame's calls only.
            world.Ran.Clear();
            engine.RunFrame(0.001);

            // Pairs of member and ticket are intersected, not members alone. A member with ticket
            // 5 that is re-enabled during the walk gets, say, 31: (m, 5) is missing from the
            // second list and (m, 31) from the first, so it is not expected. A member added during
            // the walk is missing from the first list.
            var expected = toggler.AtWalkStart
                .Intersect(toggler.AfterChanges)
                .OrderBy(entry => entry.Member.Group).ThenBy(entry => entry.Ticket)
                .Select(entry => entry.Member)
                .ToList();
            Assert.Equal(expected, world.Ran);
        }
    }

    private sealed class World
    {
        /// <summary>
        /// Incremented before use, so the first ticket is 1 and a later enabling sorts after an
        /// earlier one within its group.
        /// </summary>
        private int _tickets;

        public List<Member> Members { get; } = [];

        public List<Member> Ran { get; } = [];

        public int NextTicket() => ++_tickets;

        public void Add(EngineCore engine, Random random)
        {
            var obj = engine.CreateObject("member" + Members.Count);
            Member member = random.Next(3) switch
            {
                0 => obj.AddComponent<EarlyMember>(),
                1 => obj.AddComponent<DefaultMember>(),
                _ => obj.AddComponent<LateMember>(),
            };
            member.World = this;
            member.Ticket = NextTicket(); // its first OnEnable ran before the world was set
            Members.Add(member);
        }

        public void ChangeOne(EngineCore engine, Random random)
        {
            // Destroyed members stay in Members, so they are filtered out here before one is
            // picked.
            var live = Members.Where(m => !m.IsDestroyed && !m.GameObject.IsDestroyed).ToList();
            if (live.Count == 0 || random.Next(12) == 0)
            {
                Add(engine, random);
                return;
            }
            var member = live[random.Next(live.Count)];
            switch (random.Next(5))
            {
                case 0: member.Enabled = !member.Enabled; break;
                case 1: member.GameObject.SetActive(!member.GameObject.ActiveSelf); break;
                // Switching an active, enabled member off and on leaves it enabled with a new
                // ticket, which takes it out of the current walk and puts it last in its group for
                // the next.
                case 2:
                    member.Enabled = false;
                    member.Enabled = true;
                    break;
                case 3:
                    member.GameObject.SetActive(false);
                    member.GameObject.SetActive(true);
                    break;
                default:
                    if (random.Next(4) == 0) engine.Destroy(member);
                    break;
            }
        }
    }

    /// <summary>Notes what the walk starts with, then changes others before their turn.</summary>
    [ExecutionOrder(ExecutionOrder.Input)]
    private sealed class MidWalkToggler : Behaviour
    {
        /// <summary>
        /// Must be set, like Random, before the first frame, because Update uses both without a
        /// check.
        /// </summary>
        public World World { get; set; } = null!;
        public Random Random { get; set; } = null!;
        public List<(Member Member, int Ticket)> AtWalkStart { get; } = [];
        public List<(Member Member, int Ticket)> AfterChanges { get; } = [];

        protected override void Update()
        {
            Note(AtWalkStart);
            for (var n = Random.Next(3); n > 0; n--) World.ChangeOne(Engine, Random);
            Note(AfterChanges);
        }

        private void Note(List<(Member Member, int Ticket)> enabled)
        {
            enabled.Clear();
            foreach (var m in World.Members)
                if (m.IsActiveAndEnabled) enabled.Add((m, m.Ticket));
        }
    }

    private abstract class Member : Behaviour
    {
        public World? World { get; set; }
        public int Ticket { get; set; }
        /// <summary>
        /// Repeats the value in the class's ExecutionOrder attribute for the model to sort by; if
        /// the two differ, the expected order is wrong.
        /// </summary>
        public abstract int Group { get; }

        protected override void OnEnable()
        {
            if (World is not null) Ticket = World.NextTicket();
        }

        protected override void Update() => World?.Ran.Add(this);
    }

    [ExecutionOrder(ExecutionOrder.Vehicle)]
    private sealed class EarlyMember : Member
    {
        public override int Group => ExecutionOrder.Vehicle;
    }

    private sealed class DefaultMember : Member
    {
        public override int Group => ExecutionOrder.Default;
    }

    [ExecutionOrder(ExecutionOrder.Link)]
    private sealed class LateMember : Member
    {
        public override int Group => ExecutionOrder.Link;
    }
}
