namespace Mossgrove.Sim;

/// <summary>Looks at a run as it plays: after every frame, and after every whole game second once it is sampled.</summary>
internal interface IRunWatch
{
    void OnFrame(SimulationRun run, long frame);

    void OnSecond(SimulationRun run, int second);
}
