/*
 * Runs SimApp on the arguments and returns its exit code.
 */
using Mossgrove.Sim;

return SimApp.Run(args, Console.Out, Console.Error, interactive: !Console.IsOutputRedirected);
