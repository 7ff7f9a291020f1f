namespace Mossgrove.Runtime;

/// <summary>The world's platform services, created with headless defaults on first use.</summary>
public static class WorldServices
{
    extension(World world)
    {
        /// <summary>The app's folders; the platform's by default. Hosts and tests set their own with <see cref="UseFolders"/>.</summary>
        public Folders Folders => world.GetOrAddService(static _ => Folders.ForPlatform());

        /// <summary>Key-value preferences; in memory until a host calls <see cref="UseFolders"/>.</summary>
        public Preferences Preferences => world.GetOrAddService(static w => new Preferences(null, w.Time.Clock));

        public AudioService Audio => world.GetOrAddService(static w =>
        {
            var audio = new AudioService(new SilentAudioBackend());
            w.AddSystem(FramePhase.Presentation, audio);
            return audio;
        });

        public IHaptics Haptics => world.GetOrAddService<IHaptics>(static _ => new LoggingHaptics());

        public IAnalytics Analytics => world.GetOrAddService<IAnalytics>(static w => new JsonLinesAnalytics(null, w.Time.Clock));

        public WebRequests Web => world.GetOrAddService(static _ => new WebRequests());

        public AppEvents AppEvents => world.GetOrAddService(static _ => new AppEvents());

        /// <summary>Points data, cache and temporary files at <paramref name="folders"/>: preferences, analytics and
        /// the log file live in its data folder from now on.</summary>
        public void UseFolders(Folders folders, bool fileLog = true)
        {
            world.SetService(folders);
            Folders.Ensure(folders.DataDirectory);
            world.SetService(new Preferences(Path.Combine(folders.DataDirectory, Preferences.FileName), world.Time.Clock));
            world.SetService<IAnalytics>(new JsonLinesAnalytics(Path.Combine(folders.DataDirectory, JsonLinesAnalytics.FileName), world.Time.Clock));
            if (fileLog) world.Logger.AddSink(new FileLogSink(Path.Combine(folders.DataDirectory, "logs", "mossgrove.log"), world.Time.Clock));
        }
    }
}
