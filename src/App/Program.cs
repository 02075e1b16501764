return App.Cli.Run(args);
