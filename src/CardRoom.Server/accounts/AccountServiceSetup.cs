using Microsoft.Extensions.Options;

namespace CardRoom.Server;

/// <summary>Registers and maps the account service (HTTP API and database).</summary>
public static class AccountServiceSetup
{
    public static void Add(WebApplicationBuilder builder)
    {
        var services = builder.Services;
        services.AddOptions<AccountOptions>().Bind(builder.Configuration.GetSection(AccountOptions.Section));
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton(provider => AccountDatabase.Open(provider.GetRequiredService<IOptions<AccountOptions>>().Value));
        services.AddSingleton(provider => new SignInVerifier(provider.GetRequiredService<IOptions<AccountOptions>>().Value));
        services.AddSingleton<AccountStore>();
        services.AddSingleton<AccountService>();
        services.AddSingleton<AccountSchema>();
        services.AddHostedService(provider => provider.GetRequiredService<AccountSchema>());
        services.AddSingleton<AccountEndpoints>();
    }

    public static void Map(WebApplication app) => app.Services.GetRequiredService<AccountEndpoints>().Map(app);
}
