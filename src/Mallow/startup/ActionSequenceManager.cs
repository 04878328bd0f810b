using Kiln.Ferro.Engine;

namespace Kiln.Ferro;

/// <summary>One step of an action sequence: a wait of <see cref="waitTime"/> seconds, or an action.</summary>
public class ActionItem
{
    public float waitTime;
    /// <summary>True for a wait item, false for an action item.</summary>
    public bool isWaiting;
    public Action? action;
    /// <summary>Seconds waited so far.</summary>
    public float timer;
}

/// <summary>Chains of waits and actions that run over frames on behalf of a screen object.</summary>
public static class ActionSequenceManager
{
    public static ActionSequence Create(Node host) => new(host);

    public class ActionSequence
    {
        public readonly List<ActionItem> actionItems = new();
        public int currentIndex;
        public bool started;
        private readonly Node _host;
        private Runner? _runner;

        internal ActionSequence(Node host) { _host = host; }

        public ActionSequence Then(float waitTime)
        {
            actionItems.Add(new ActionItem { waitTime = waitTime, isWaiting = true });
            if (started) Run();
            return this;
        }

        public ActionSequence Then(Action action)
        {
            actionItems.Add(new ActionItem { action = action });
            if (started) Run();
            return this;
        }

        /// <summary>
        /// Starts the runner on the host. A sequence has at most one runner: items added to a running
        /// sequence are picked up by it, so the shared index is never advanced twice a frame.
        /// </summary>
        public void Run()
        {
            started = true;
            if (_host.IsGone || (_runner != null && !_runner.Finished)) return;
            _runner = _host.AddComponent(new Runner(this));
        }

        /// <summary>One frame's step; false once the index has passed the last item.</summary>
        internal bool Step(float dt)
        {
            if (currentIndex >= actionItems.Count) return false;
            var item = actionItems[currentIndex];
            if (item.isWaiting)
            {
                if (item.timer >= item.waitTime) currentIndex++;
                else item.timer += dt;
            }
            else
            {
                currentIndex++;
                item.action?.Invoke();
            }
            return currentIndex < actionItems.Count;
        }
    }

    internal sealed class Runner : Component
    {
        private readonly ActionSequence _seq;
        public bool Finished;

        public Runner(ActionSequence seq) { _seq = seq; }

        public override void Update(float dt)
        {
            if (Finished) return;
            if (!_seq.Step(dt))
            {
                Finished = true;
                Node.RemoveComponent(this);
            }
        }
    }
}
