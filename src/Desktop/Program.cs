using PobbleRise.Desktop;

return GameLauncher.Run(args);
