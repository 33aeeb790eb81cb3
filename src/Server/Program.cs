using Lettra.Server.Hosting;

return await ServerProgram.RunAsync(args);

/// <summary>The entry point, named so that the tests' application factory can find it.</summary>
public partial class Program;
