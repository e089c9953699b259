/*
 * Runs the animator's state machine with at most two playbacks: current, and next while a
 * cross-fade runs. Step advances both in normalised time, records their movement as spans, then
 * finishes or starts transitions. The pose is written from the playbacks as they stand afterwards,
 * while root motion and events read the spans. Play and cross-fade calls only fill pending, which
 * the next Step consumes. EnsureController must have compiled a controller and sized the weight
 * buffers before the rest can run.
 */
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>One state as it plays: its normalised time now and at the previous step.</summary>
    private struct Playback
    {
        /// <summary>
        /// State is -1 because 0, the default, is a valid state index. Weights stays null, so this
        /// value must never reach Advance.
        /// </summary>
        public static readonly Playback None = new() { State = -1 };

        public int State;
        /// <summary>
        /// Counts plays and is never wrapped: in a looping state 2.25 is a quarter into the third
        /// play.
        /// </summary>
        public double Time;
        public double PreviousTime;
        public float Length;
        public float[] Weights;
        public bool Entered;
        public bool Fresh;   // not yet advanced: its first step includes its start time for events
    }

    /// <summary>
    /// Duration is a fraction of the current state's length when Normalized, otherwise seconds;
    /// Offset is a normalised start time. There is one slot, so a later request in the same frame
    /// replaces the earlier one.
    /// </summary>
    private readonly record struct Request(int State, float Duration, bool Normalized, float Offset, bool Instant, bool Active);

    /// <summary>What a playback did during a step, kept for root motion and events after the pose.</summary>
    private struct Span
    {
        public int State;
        public double From, To;
        public float Weight;
        public float[] LeafWeights;
        public bool Inclusive;
    }

    private Playback current = Playback.None;
    private Playback next = Playback.None;
    private bool transitioning;
    /// <summary>
    /// While set, the fade starts from the snapshot pose: current has weight 0 but still advances
    /// and still gets its behaviour updates.
    /// </summary>
    private bool fromSnapshot;
    /// <summary>
    /// Counts seconds already scaled by the animator's speed, so at speed 2 a fade takes half as
    /// long.
    /// </summary>
    private float transitionElapsed;
    private float transitionDuration;
    private float[] currentWeights = [];
    private float[] nextWeights = [];
    private Request pending;
    private readonly Span[] spans = new Span[2];
    private float[][] spanWeights = [[], []];
    private int spanCount;

    /// <summary>One animation step of <paramref name="deltaTime"/> seconds of scaled time.</summary>
    internal void Step(float deltaTime)
    {
        if (!EnsureController())
        {
            DeltaPosition = default;
            DeltaRotation = System.Numerics.Quaternion.Identity;
            return;
        }
        EnsureBones();
        // A negative animator speed gives 0, so playback stands still instead of running
        // backwards.
        float dt = Math.Max(0f, deltaTime * speed);
        var c = compiled!;

        ApplyRequest(c);
        if (!current.Entered) Enter(c, ref current);

        Advance(c, ref current, dt);
        if (transitioning)
        {
            Advance(c, ref next, dt);
            transitionElapsed += dt;
        }
        // Must come before the transitions below, which can replace either playback. A state
        // started by them has no span until the next step, so it stays Fresh and events at its
        // start time fire then.
        RecordSpans();
        if (transitioning && transitionElapsed >= transitionDuration) FinishTransition(c);
        // Conditions are not tested while a fade runs, so only a request can interrupt one.
        if (!transitioning) TryTransitions(c);

        UpdateBehaviours(c, current);
        if (transitioning) UpdateBehaviours(c, next);

        WritePose(c);
        MoveRoot(c);
        FireEvents(c);
    }

    private float TransitionProgress => !transitioning ? 0f : transitionDuration <= 0f ? 1f : GameMath.Clamp01(transitionElapsed / transitionDuration);

    private Playback StartPlayback(int state, float normalizedTime, float[] weights)
    {
        var s = compiled!.States[state];
        s.Graph.Weights(values, weights);
        return new Playback
        {
            State = state,
            Time = normalizedTime,
            PreviousTime = normalizedTime,
            Length = s.Graph.Length(weights),
            Weights = weights,
            Entered = true,
            Fresh = true,
        };
    }

    private void ApplyRequest(CompiledController c)
    {
        if (!pending.Active) return;
        var r = pending;
        // Cleared before any behaviour is called, so a request made from OnStateEnter or
        // OnStateExit survives for the next step.
        pending = default;
        // For example, 0.25 of a 2 second state gives a fade of 0.5 seconds.
        float duration = r.Normalized ? r.Duration * current.Length : r.Duration;
        if (r.Instant || duration <= 0f || current.State < 0)
        {
            SwitchTo(c, r.State, r.Offset);
            return;
        }
        // During a fade only the target counts: asking for the state being left starts a fade back
        // to it.
        if (transitioning ? next.State == r.State : current.State == r.State) return;
        BeginTransition(c, r.State, r.Offset, duration);
    }

    /// <summary>Starts a cross-fade. When one is already running it is frozen into a pose that the
    /// new one fades from; the state that was fading out stops, the one fading in becomes the one
    /// being left.</summary>
    private void BeginTransition(CompiledController c, int state, float offset, float duration)
    {
        if (transitioning)
        {
            // WritePose runs later in the step, so the buffer still holds the blend of the
            // previous step, and the new fade continues from there without a jump.
            Array.Copy(pose.Rotations, snapshotRotations, snapshotRotations.Length);
            Array.Copy(pose.Offsets, snapshotOffsets, snapshotOffsets.Length);
            Exit(c, ref current);
            (currentWeights, nextWeights) = (nextWeights, currentWeights);
            current = next;
            fromSnapshot = true;
        }
        else fromSnapshot = false;
        next = StartPlayback(state, offset, nextWeights);
        transitioning = true;
        transitionElapsed = 0f;
        transitionDuration = duration;
        Enter(c, ref next);
    }

    /// <summary>
    /// Cuts without a fade. Both playbacks exit before the new one enters, so replaying the current
    /// state gives its behaviours an exit and a new enter.
    /// </summary>
    private void SwitchTo(CompiledController c, int state, float offset)
    {
        if (transitioning) Exit(c, ref next);
        Exit(c, ref current);
        transitioning = fromSnapshot = false;
        next = Playback.None;
        current = StartPlayback(state, offset, currentWeights);
        Enter(c, ref current);
    }

    private void FinishTransition(CompiledController c)
    {
        // The buffers swap along with the playbacks: next's weights live in nextWeights, and
        // without the swap the following fade would overwrite the weights of the state now
        // current.
        Exit(c, ref current);
        (currentWeights, nextWeights) = (nextWeights, currentWeights);
        current = next;
        next = Playback.None;
        transitioning = fromSnapshot = false;
    }

    /// <summary>
    /// Weights and length are recomputed from the parameters each step, so a changing blend alters
    /// the pace but keeps the normalised position. With length 2, state speed 1.5 and dt 0.1, Time
    /// grows by 0.075.
    /// </summary>
    private void Advance(CompiledController c, ref Playback p, float dt)
    {
        var s = c.States[p.State];
        s.Graph.Weights(values, p.Weights);
        p.Length = s.Graph.Length(p.Weights);
        float stateSpeed = s.Speed * (s.SpeedParameter >= 0 ? values[s.SpeedParameter] : 1f);
        p.PreviousTime = p.Time;
        p.Time += dt * stateSpeed / p.Length;
    }

    private void RecordSpans()
    {
        float t = TransitionProgress;
        spanCount = 0;
        Record(ref current, !transitioning ? 1f : fromSnapshot ? 0f : 1f - t);
        if (transitioning) Record(ref next, t);

        void Record(ref Playback p, float weight)
        {
            // A copy: a transition taken later in the step may reuse the playback's buffer.
            var leafWeights = spanWeights[spanCount];
            Array.Copy(p.Weights, leafWeights, p.Weights.Length);
            spans[spanCount++] = new Span
            {
                State = p.State,
                From = p.PreviousTime,
                To = p.Time,
                Weight = weight,
                LeafWeights = leafWeights,
                Inclusive = p.Fresh,
            };
            p.Fresh = false;
        }
    }

    private void TryTransitions(CompiledController c)
    {
        // These are tried before the state's own transitions, and the first that passes wins.
        // Those leading to the current state are skipped, or a condition that stays true would
        // restart it every step.
        foreach (var t in c.AnyState)
        {
            if (t.Destination == current.State) continue;
            if (Take(c, t)) return;
        }
        foreach (var t in c.States[current.State].Transitions)
            if (Take(c, t)) return;
    }

    /// <summary>
    /// Triggers are cleared only once every condition holds, so a failed attempt does not use one
    /// up, and before the switch, so one set again by an entered behaviour is kept.
    /// </summary>
    private bool Take(CompiledController c, CompiledTransition t)
    {
        if (!ExitTimeReached(c, t)) return false;
        foreach (var condition in t.Conditions)
            if (!Holds(condition)) return false;
        foreach (var condition in t.Conditions)
            if (condition.IsTrigger) values[condition.Parameter] = 0f;
        if (t.Duration <= 0f) SwitchTo(c, t.Destination, 0f);
        else BeginTransition(c, t.Destination, 0f, t.Duration);
        return true;
    }

    private bool ExitTimeReached(CompiledController c, CompiledTransition t)
    {
        if (!t.HasExitTime) return true;
        var leaves = c.States[current.State].Graph.Leaves;
        bool loops = leaves.Length > 0 && leaves[0].Loop;
        // Compares total time, so in a loop an exit time of 2.5 waits for two and a half plays.
        // The first leaf alone decides whether the state loops.
        if (!loops || t.ExitTime >= 1f) return current.Time >= t.ExitTime;
        // In a loop an exit time below 1 comes round every play: it counts from that point of the
        // play on, or when a long step jumped over it into the next play.
        double loop = Math.Floor(current.Time);
        // With exit time 0.9 and a step from 0.8 to 1.1, the first test fails (0.1), but the
        // floors go from -1 to 0, so the crossing is caught.
        return current.Time - loop >= t.ExitTime || Math.Floor(current.Time - t.ExitTime) > Math.Floor(current.PreviousTime - t.ExitTime);
    }

    private bool Holds(CompiledCondition condition)
    {
        // Bools and triggers are stored as 0 or 1, hence the 0.5 tests.
        float v = values[condition.Parameter];
        return condition.Mode switch
        {
            ConditionMode.If => v > 0.5f,
            ConditionMode.IfNot => v < 0.5f,
            ConditionMode.Greater => v > condition.Threshold,
            ConditionMode.Less => v < condition.Threshold,
            ConditionMode.Equals => v == condition.Threshold,
            _ => v != condition.Threshold,
        };
    }

    // ----- state behaviours -----

    private AnimatorStateInfo Info(in Playback p)
    {
        if (p.State < 0) return default;
        var s = compiled!.States[p.State];
        var leaves = s.Graph.Leaves;
        // Leaves out the animator's own speed, which Step applies to dt.
        float stateSpeed = s.Speed * (s.SpeedParameter >= 0 ? values[s.SpeedParameter] : 1f);
        return new AnimatorStateInfo(s.Name, (float)p.Time, p.Length, stateSpeed, leaves.Length > 0 && leaves[0].Loop);
    }

    private void Enter(CompiledController c, ref Playback p)
    {
        p.Entered = true;
        var behaviours = c.States[p.State].Behaviours;
        if (behaviours.Length == 0) return;
        var info = Info(p);
        foreach (var b in behaviours) b.OnStateEnter(this, info);
    }

    private void UpdateBehaviours(CompiledController c, in Playback p)
    {
        var behaviours = c.States[p.State].Behaviours;
        if (behaviours.Length == 0) return;
        var info = Info(p);
        foreach (var b in behaviours) b.OnStateUpdate(this, info);
    }

    private void Exit(CompiledController c, ref Playback p)
    {
        // Entered keeps exits paired with enters: a state reset before its first step was never
        // entered and gets no exit call.
        if (p.State < 0 || !p.Entered) return;
        p.Entered = false;
        var behaviours = c.States[p.State].Behaviours;
        if (behaviours.Length == 0) return;
        var info = Info(p);
        foreach (var b in behaviours) b.OnStateExit(this, info);
    }
}
