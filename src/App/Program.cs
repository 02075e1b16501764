App.StartupProfile.Start(args);
return App.Cli.Run(args, Console.Out, Console.Error);
