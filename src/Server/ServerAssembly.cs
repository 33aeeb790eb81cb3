// the service and its private cluster run where PostgreSQL's own tools do: on Linux
[assembly: System.Runtime.Versioning.SupportedOSPlatform("linux")]
