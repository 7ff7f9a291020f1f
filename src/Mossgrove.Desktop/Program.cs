using Mossgrove.Desktop;

return App.Run(args, HostEnvironment.FromProcess());
