namespace PobbleRise.Server.Api;

/// <summary>One text part of a form: its name as given and its decoded value.</summary>
internal readonly record struct FormField(string Name, string Value);
