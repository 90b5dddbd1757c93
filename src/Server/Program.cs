using PobbleRise.Server;

await ServerApp.Build(args).RunAsync();
