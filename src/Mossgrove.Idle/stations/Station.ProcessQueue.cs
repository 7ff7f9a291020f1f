namespace Mossgrove.Idle;

public partial class Station
{
    /// <summary>One waiting or running visit of a guest or worker.</summary>
    public sealed class ProcessQueue
    {
        public Agent Agent;

        public ProcessType ProcessType;

        /// <summary>Called once, after the visit has ended.</summary>
        public Action<Agent> Callback;

        /// <summary>When set, the loop ends the visit (its whole batch in parallel mode) at its next look, without
        /// the closing pause; a visit already in its closing pause is not affected.</summary>
        public bool ForceEndProcessing;

        internal ProcessQueue(Agent agent, ProcessType processType, Action<Agent> callback)
        {
            Agent = agent;
            ProcessType = processType;
            Callback = callback;
        }
    }
}
