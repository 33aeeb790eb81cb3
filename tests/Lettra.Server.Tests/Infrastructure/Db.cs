/*
 * Runs a query for a single value on the test class's database, over a connection apart from the
 * server's, so it sees only what has been committed. CountAsync converts what ScalarAsync returns.
 */
using Npgsql;

namespace Lettra.Server.Tests.Infrastructure;

/// <summary>Looks straight into a test's database, to see what was stored rather than what was said.</summary>
public static class Db
{
    /// <summary>
    /// Convert takes int as well as long results, and turns the null of a query without rows into
    /// 0.
    /// </summary>
    public static async Task<long> CountAsync(this ServerDatabase database, string sql, params (string Name, object Value)[] parameters) =>
        Convert.ToInt64(await database.ScalarAsync(sql, parameters), System.Globalization.CultureInfo.InvariantCulture);

    public static async Task<object?> ScalarAsync(this ServerDatabase database, string sql, params (string Name, object Value)[] parameters)
    {
        await using var connection = new NpgsqlConnection(database.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }

        return await command.ExecuteScalarAsync();
    }
}
