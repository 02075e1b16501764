// Both before any other thread starts: the first sets an environment variable, the second starts compiling.
Desktop.Platform.SoftwareRenderer.CapThreads();
App.StartupProfile.Start(args);
return App.Cli.Run(args, Console.Out, Console.Error);
