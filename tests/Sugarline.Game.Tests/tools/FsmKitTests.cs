/*
 * Pins down the state machine: the order of exit and enter, what is current and active at each of
 * those moments, and the exact messages for wrong use. Most tests build a Fixture, whose states
 * all write to one journal, so a test can compare the whole sequence of events as strings. States
 * must be added to the machine before they can be run or take transitions. The last tests give a
 * machine a log of its own and drive the sample machine in a scene.
 */
using MTools;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class FsmKitTests
{
    /// <summary>Writes every enter and exit, with what the machine looked like at that moment, to a shared journal.</summary>
    private sealed class JournalState : FsmBaseState
    {
        public List<string> Journal = null!;
        /// <summary>
        /// Needed to note which state the machine calls current at the very moment of the callback,
        /// which can't be seen once the transition is over.
        /// </summary>
        public FsmBaseMachine<JournalState> Machine = null!;

        /// <summary>
        /// The journal line is built during the call, so it shows current and active as they are
        /// then: on entering, the new state is already current and active.
        /// </summary>
        public override void OnEnterState(string fromState) =>
            Journal.Add($"enter {stateId} from '{fromState}' current={Machine.CurrentState?.stateId} active={isActive}");

        /// <summary>
        /// On leaving, the machine still names the old state as current, but it is no longer
        /// active.
        /// </summary>
        public override void OnExitState(string toState) =>
            Journal.Add($"exit {stateId} to '{toState}' current={Machine.CurrentState?.stateId} active={isActive}");
    }

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly List<string> Journal = new();
        public readonly FsmBaseMachine<JournalState> Machine = new();

        /// <summary>
        /// Makes a state on a scene object named after its id. With add set to false the machine
        /// doesn't know the state, which the refusal tests rely on.
        /// </summary>
        public JournalState State(string id, bool add = true)
        {
            var state = Host.Scene.CreateObject(id).AddComponent<JournalState>(s =>
            {
                s.stateId = id;
                s.Journal = Journal;
                s.Machine = Machine;
            });
            // Comes after the fields are set, because AddState reads the id and refuses an empty
            // or existing one.
            if (add) Machine.AddState(state);
            return state;
        }

        public string[] Errors => Host.Captured.Messages(LogLevel.Error).ToArray();

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void FirstRun_EntersFromTheEmptyId_WithoutAnExit()
    {
        using var f = new Fixture();
        var idle = f.State("Idle");

        f.Machine.RunFSM(idle);

        Assert.Equal(["enter Idle from '' current=Idle active=True"], f.Journal);
        Assert.Same(idle, f.Machine.CurrentState);
    }

    [Fact]
    public void Transition_ExitsTheOldStateBeforeEnteringTheNew_WhichIsAlreadyCurrent()
    {
        using var f = new Fixture();
        var idle = f.State("Idle");
        var run = f.State("Run");
        idle.AddTransition(new FsmTransition("Go", run));
        f.Machine.RunFSM(idle);
        // Drops the entry from the first run, so only the lines of the transition are compared.
        // The other tests clear the journal for the same reason.
        f.Journal.Clear();

        f.Machine.DoTransition("Go");

        Assert.Equal(
            ["exit Idle to 'Run' current=Idle active=False", "enter Run from 'Idle' current=Run active=True"],
            f.Journal);
        Assert.False(idle.isActive);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void RunningTheCurrentStateAgain_ExitsAndReentersItUnderItsOwnId()
    {
        using var f = new Fixture();
        var idle = f.State("Idle");
        f.Machine.RunFSM(idle);
        f.Journal.Clear();

        // Running the current state is not ignored: it goes through a full exit and enter, with
        // the state's own id on both sides.
        f.Machine.RunFSM(idle);

        Assert.Equal(
            ["exit Idle to 'Idle' current=Idle active=False", "enter Idle from 'Idle' current=Idle active=True"],
            f.Journal);
    }

    [Fact]
    public void AddingASecondStateWithAnExistingId_IsRefused_AndLeavesBothUntouched()
    {
        using var f = new Fixture();
        var first = f.State("Idle");
        var target = f.State("Run");
        var second = f.State("Idle", add: false);
        // Gives the state a transition list, without which the next line would be refused.
        second.InitState("Idle"); // as another machine would have done
        second.AddTransition(new FsmTransition("Go", target));

        f.Machine.AddState(second);

        Assert.Equal(["State Idle exists"], f.Errors);
        // AddState must check the id before it prepares the state, or the transition added above
        // would be lost.
        Assert.Single(second.Transitions!); // not reset by the refused add
        f.Machine.RunFSM(first);
        // The id is known to the machine but belongs to another object, so a lookup by id alone
        // would wrongly accept it. The message is the same as for an unknown state.
        f.Machine.RunFSM(second);
        Assert.Same(first, f.Machine.CurrentState);
        Assert.Equal("State Idle doesn't exist", f.Errors[^1]);
    }

    /// <summary>
    /// A state takes one transition per id and one per target. With Go to Run in place, Go to Walk
    /// clashes by id, Hurry to Run by target, and Go to Run by both.
    /// </summary>
    [Theory]
    [InlineData("Go", "Walk")]   // same ID, other target
    [InlineData("Hurry", "Run")] // other ID, same target
    [InlineData("Go", "Run")]    // both the same
    public void ATransitionClashingWithAnExistingOne_IsRefused(string id, string targetId)
    {
        using var f = new Fixture();
        var idle = f.State("Idle");
        var targets = new Dictionary<string, JournalState> { ["Run"] = f.State("Run"), ["Walk"] = f.State("Walk") };
        idle.AddTransition(new FsmTransition("Go", targets["Run"]));

        idle.AddTransition(new FsmTransition(id, targets[targetId]));

        Assert.Equal([$"Transition {id}, exists"], f.Errors);
        // The transition that was there first stays; the later one doesn't replace it.
        var only = Assert.Single(idle.Transitions!);
        Assert.Equal("Go", only.ID);
        Assert.Same(targets["Run"], only.TatgetState);
    }

    [Fact]
    public void DoTransitionWithAnUnknownId_LogsTheArrowMessage_AndStays()
    {
        using var f = new Fixture();
        var idle = f.State("Idle");
        idle.AddTransition(new FsmTransition("Go", f.State("Run")));
        f.Machine.RunFSM(idle);
        f.Journal.Clear();

        f.Machine.DoTransition("go"); // IDs compare ordinally

        // The message is compared in full, including its spacing and the trailing space.
        Assert.Equal(["Idle   --- go -->   (doesnt exist) "], f.Errors);
        Assert.Same(idle, f.Machine.CurrentState);
        Assert.Empty(f.Journal);
    }

    [Fact]
    public void AStateThatWasNeverAdded_CannotBecomeCurrent()
    {
        using var f = new Fixture();
        var idle = f.State("Idle");
        var stranger = f.State("Stranger", add: false);
        f.Machine.RunFSM(idle);
        f.Journal.Clear();

        f.Machine.RunFSM(stranger);

        Assert.Equal(["State Stranger doesn't exist"], f.Errors);
        Assert.Same(idle, f.Machine.CurrentState);
        // An empty journal shows that the refusal came before the current state was exited.
        Assert.Empty(f.Journal);
    }

    [Fact]
    public void UsageErrors_AreLoggedAndChangeNothing()
    {
        using var f = new Fixture();
        // An empty id is refused by AddState with an error, not an exception, so the test can go
        // on with the same object.
        var unnamed = f.State("", add: true);
        var loose = f.State("Loose", add: false);
        var idle = f.State("Idle");

        f.Machine.DoTransition("Go");                              // before any run
        loose.AddTransition(new FsmTransition("Go", idle));        // never added, so it has no list
        f.Machine.RunFSM(unnamed);                                 // refused by AddState, so unknown here

        // The list is made when a state is added, so it is still null here and not merely empty.
        Assert.Null(loose.Transitions);
        Assert.Null(f.Machine.CurrentState);
        Assert.Empty(f.Journal);
        Assert.Contains("DoTransition: Go asked for before the machine was started", f.Errors);
        Assert.Contains(f.Errors, e => e.Contains("has no ID"));
        Assert.Contains(f.Errors, e => e.Contains("Loose has not been added to a machine"));
    }

    [Fact]
    public void MachineGivenALog_ReportsDoTransitionBeforeTheFirstRun()
    {
        using var host = new HeadlessHost();
        // This machine has no states at all, so the log passed to the constructor is its only way
        // to report.
        var machine = new FsmBaseMachine<FsmBaseState>(host.Log);

        machine.DoTransition("ToB");

        Assert.Equal(["DoTransition: ToB asked for before the machine was started"], host.Captured.Messages(LogLevel.Error));
    }

    [Fact]
    public void Sample_StartsInA_GoesToB_AndRefusesToBFromB()
    {
        using var host = new HeadlessHost();
        var sample = host.Scene.Instantiate(Sample_FSMMachine.Template, default, System.Numerics.Quaternion.Identity)!;
        var machine = sample.GetComponent<Sample_FSMMachine>()!;
        // The machine exists as soon as the object does, but no state is current until the host
        // has run a frame.
        Assert.Null(machine.Machine!.CurrentState); // it starts before its first frame

        host.Frame();
        Assert.IsType<Sample_SFMState_A>(machine.Machine.CurrentState);

        machine.PerformTransition(Sample_FSM_Transition.ToB);
        Assert.IsType<Sample_FSMState_B>(machine.Machine.CurrentState);
        Assert.True(machine.Machine.CurrentState!.isActive);
        // Both states sit on the same object as the machine, and leaving one clears its active
        // flag.
        Assert.False(sample.GetComponent<Sample_SFMState_A>()!.isActive);
        Assert.Empty(host.Captured.Messages(LogLevel.Error));

        machine.PerformTransition(Sample_FSM_Transition.ToB);
        // ToB leads out of A only, so asking for it in B is an error that leaves B current. The
        // message uses the state id State_B, not the class name.
        Assert.Equal(["State_B   --- ToB -->   (doesnt exist) "], host.Captured.Messages(LogLevel.Error));
        Assert.IsType<Sample_FSMState_B>(machine.Machine.CurrentState);

        // The refused request does no lasting harm: B can still go back to A.
        machine.PerformTransition(Sample_FSM_Transition.ToA);
        Assert.IsType<Sample_SFMState_A>(machine.Machine.CurrentState);
    }
}
