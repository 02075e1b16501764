// Both before any other thread starts: the first sets an environment variable, the second starts compiling.
Desktop.Platform.SoftwareRenderer.CapThreads();
App.StartupProfile.Start(args);
#pragma warning disable RS0030 // The entry point hands the console's writers to the command; nothing else touches it.
return App.Cli.Run(args, Console.Out, Console.Error);
#pragma warning restore RS0030
