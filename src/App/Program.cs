// Before any file is opened: a closed standard stream must not lend its number to one of the game's files.
bool outputClosed = App.StandardStreams.FillClosed();
// Both before any other thread starts: the first sets an environment variable, the second starts compiling.
Desktop.Platform.SoftwareRenderer.CapThreads();
App.StartupProfile.Start(args);
return App.Cli.Run(args, App.StandardStreams.Output(outputClosed), App.StandardStreams.Error());
