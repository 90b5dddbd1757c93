using PobbleRise.ContentService;

await ContentServiceApp.Build(args).RunAsync();
