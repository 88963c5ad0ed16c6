using System.Globalization;
using Game.Persistence.Files;

namespace Game.Persistence;

/// <summary>
/// Base of the ten save records. A record writes itself through the store that read it; owners hand
/// it new contents through <see cref="Append"/> / <see cref="AppendAsync"/> rather than reaching in.
/// </summary>
public abstract class Saveable<T>
    where T : Saveable<T>
{
    /// <summary>Marks the one class whose contents a record accepts.</summary>
    public interface IAppendable
    {
    }

    private DataHandler? store;

    /// <summary>The store this record was read from; none for a record built in memory.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public DataHandler? Store => store;

    public void AttachStore(DataHandler dataHandler) => store = dataHandler;

    public virtual void Save()
    {
        if (store == null)
        {
            ReportError(NoStoreMessage());
            return;
        }
        store.SaveNewDataInFileSync((T)this);
    }

    public virtual void SaveAsync()
    {
        if (store == null)
        {
            ReportError(NoStoreMessage());
            return;
        }
        store.SaveNewDataInFileAsync((T)this);
    }

    /// <summary>Takes new contents from <paramref name="toAppend"/>, then writes the record at once.</summary>
    public virtual void Append(IAppendable? toAppend)
    {
        Take(toAppend);
        Save();
    }

    /// <summary>Takes new contents from <paramref name="toAppend"/>, then queues the record for the worker.</summary>
    public virtual void AppendAsync(IAppendable? toAppend)
    {
        Take(toAppend);
        SaveAsync();
    }

    /// <summary>Takes the record's new contents; a wrong or absent appendable leaves it unchanged (and is reported).</summary>
    protected abstract void Take(IAppendable? toAppend);

    protected void ReportWrongAppendable() =>
        ReportError(string.Format(CultureInfo.InvariantCulture, "Wrong append data class was passed to {0}", this));

    protected void ReportError(string message)
    {
        if (store != null) store.log.Error(message);
        // A record built in memory has no log of its own; the message must still reach someone.
        else Console.Error.WriteLine(message);
    }

    private string NoStoreMessage() => $"{this} was not read through a DataHandler and cannot be saved";
}
