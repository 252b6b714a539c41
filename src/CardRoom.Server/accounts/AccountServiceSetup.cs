namespace CardRoom.Server;

/// <summary>Registers and maps the account service (HTTP API and database).</summary>
public static class AccountServiceSetup
{
    public static void Add(WebApplicationBuilder builder) { }

    public static void Map(WebApplication app) { }
}
