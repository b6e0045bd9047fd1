namespace Tarvo.Server.Storage;

public static class GameStores
{
    public const string SqliteFileName = "tarvo-server.db";

    /// <summary>PostgreSQL when a connection string is given, else the SQLite file in the data folder.</summary>
    public static IGameStore Open(string dataDir, string? postgresConnectionString)
    {
        if (!string.IsNullOrWhiteSpace(postgresConnectionString))
            return new SqlGameStore(new PostgresDialect(postgresConnectionString));
        PrivateFiles.CreateFolder(dataDir);
        return new SqlGameStore(new SqliteDialect(Path.Combine(dataDir, SqliteFileName)));
    }
}
