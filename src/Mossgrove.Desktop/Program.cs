/*
 * Marks "runtime", then returns App.Run's result as the exit code.
 */
using Mossgrove.Desktop;

StartUp.Mark("runtime");
return App.Run(args, HostEnvironment.FromProcess());
