var builder = WebApplication.CreateBuilder(args);
var app = builder.Build();
app.MapGet("/health/live", () => TypedResults.Ok("live"));
app.Run();

/// <summary>The entry point, named so that the tests' application factory can find it.</summary>
public partial class Program;
