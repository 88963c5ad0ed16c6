using Microsoft.Extensions.DependencyInjection;

namespace Engine.Services;

/// <summary>Binding helpers that keep the container's roles explicit at the composition root.</summary>
public static class ServiceRoles
{
    /// <summary>Binds <typeparamref name="T"/> as a lazy single instance of itself.</summary>
    public static IServiceCollection BindSingle<T>(this IServiceCollection services) where T : class =>
        services.AddSingleton<T>();

    /// <summary>Binds a single instance and registers it under every role it declares.</summary>
    public static IServiceCollection BindSingleWithRoles<T>(this IServiceCollection services) where T : class
    {
        services.AddSingleton<T>();
        if (typeof(IInitializable).IsAssignableFrom(typeof(T)))
            services.AddSingleton<IInitializable>(sp => (IInitializable)sp.GetRequiredService<T>());
        if (typeof(ITickable).IsAssignableFrom(typeof(T)))
            services.AddSingleton<ITickable>(sp => (ITickable)sp.GetRequiredService<T>());
        return services;
    }

    /// <summary>Binds a single instance under an interface, also under its roles.</summary>
    public static IServiceCollection BindSingleAs<TService, TImpl>(this IServiceCollection services)
        where TService : class where TImpl : class, TService
    {
        services.AddSingleton<TImpl>();
        services.AddSingleton<TService>(sp => sp.GetRequiredService<TImpl>());
        if (typeof(IInitializable).IsAssignableFrom(typeof(TImpl)))
            services.AddSingleton<IInitializable>(sp => (IInitializable)sp.GetRequiredService<TImpl>());
        if (typeof(ITickable).IsAssignableFrom(typeof(TImpl)))
            services.AddSingleton<ITickable>(sp => (ITickable)sp.GetRequiredService<TImpl>());
        return services;
    }

    public static IServiceCollection BindInstance<T>(this IServiceCollection services, T instance) where T : class =>
        services.AddSingleton(instance);
}
