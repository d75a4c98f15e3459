using OrchardWard.Platform;

namespace OrchardWard.Game.Hospital;

/// <summary>Takes a scene reference as the group a component needs, or says plainly what is wrong.</summary>
internal static class VacancyControllers
{
    /// <summary>
    /// <paramref name="reference"/> as an <see cref="IVacancyController"/>; a missing reference or one of
    /// another kind is a fault in the scene's wiring, reported naming the object and the field.
    /// </summary>
    public static IVacancyController Require(Component owner, Component? reference, string field)
    {
        if (reference is IVacancyController controller) return controller;
        var found = reference is null ? "nothing" : $"'{reference.name}' ({reference.GetType().Name})";
        throw new InvalidOperationException(
            $"'{owner.name}' ({owner.GetType().Name}) needs {field} to be a component implementing {nameof(IVacancyController)}, but it is {found}.");
    }
}
