/*
 * Binds and checks the account settings and registers the account objects as singletons; Add must
 * run before the application is built and Map after, since Map takes the endpoints from the
 * finished container.
 */
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace CardRoom.Server;

/// <summary>Registers and maps the account service (HTTP API and database).</summary>
public static class AccountServiceSetup
{
    public static void Add(WebApplicationBuilder builder)
    {
        var services = builder.Services;
        // ValidateOnStart makes a bad setting stop startup instead of failing at first use; a
        // BasePath of "/" is refused too, as it also ends with a slash.
        services.AddOptions<AccountOptions>().Bind(builder.Configuration.GetSection(AccountOptions.Section))
            .Validate(o => o.BasePath.StartsWith('/') && !o.BasePath.EndsWith('/'), "Accounts:BasePath must start with / and not end with /")
            .Validate(o => o.MaxBodyBytes is >= 1024 and <= 1024 * 1024, "Accounts:MaxBodyBytes must be between 1024 and 1048576")
            .Validate(o => o.TokenLifetimeHours >= 1, "Accounts:TokenLifetimeHours must be at least 1")
            .ValidateOnStart();
        services.TryAddSingleton(TimeProvider.System); // a test may bring its own clock
        services.AddSingleton(provider => AccountDatabase.Open(provider.GetRequiredService<IOptions<AccountOptions>>().Value));
        services.AddSingleton(provider => new SignInVerifier(provider.GetRequiredService<IOptions<AccountOptions>>().Value));
        services.AddSingleton<AccountStore>();
        services.AddSingleton<AccountService>();
        services.AddSingleton<AccountSchema>();
        // Resolves to the singleton above, so startup and later EnsureAsync callers share one
        // creation task; a separate instance would create the schema twice.
        services.AddHostedService(provider => provider.GetRequiredService<AccountSchema>());
        services.AddSingleton<AccountEndpoints>();
    }

    public static void Map(WebApplication app) => app.Services.GetRequiredService<AccountEndpoints>().Map(app);
}
