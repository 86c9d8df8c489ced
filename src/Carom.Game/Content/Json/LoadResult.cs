using System.Collections.Generic;

namespace Carom.Game.Content.Json;

/// <summary>What a loader produced: the value when the file is sound, otherwise every error found in it.</summary>
public sealed class LoadResult<T> where T : class
{
    private LoadResult(T? value, IReadOnlyList<ContentError> errors)
    {
        Value = value;
        Errors = errors;
    }

    public T? Value { get; }

    public IReadOnlyList<ContentError> Errors { get; }

    public bool Ok => Value is not null;

    public static LoadResult<T> Success(T value) => new(value, []);

    public static LoadResult<T> Failure(IReadOnlyList<ContentError> errors) => new(null, errors);
}
