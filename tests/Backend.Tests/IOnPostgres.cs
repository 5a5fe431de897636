namespace Backend.Tests;

/// <summary>Marks a test class whose tests need a PostgreSQL server.</summary>
public interface IOnPostgres;
