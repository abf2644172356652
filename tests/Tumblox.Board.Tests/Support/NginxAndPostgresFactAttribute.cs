namespace Tumblox.Board.Tests.Support;

/// <summary>A test that needs Debian's nginx and a PostgreSQL; skipped without them (CI gives both).</summary>
public sealed class NginxAndPostgresFactAttribute : FactAttribute
{
    public const string Nginx = "/usr/sbin/nginx";

    public NginxAndPostgresFactAttribute()
    {
        if (BoardFactory.PostgresBase == null) Skip = $"{BoardFactory.PostgresVariable} names no PostgreSQL";
        else if (!File.Exists(Nginx)) Skip = "nginx is not installed";
    }
}
