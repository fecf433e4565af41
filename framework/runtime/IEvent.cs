/*
 * Makes a listener's parameter types, from none to four, part of the contract, with matching
 * overloads for each operation.
 */
namespace KelpEngine;

/// <summary>Adding, removing and dispatching typed listeners under a key.</summary>
public interface IEvent
{
    void AddListener(object key, Action listener);
    void AddListener<T>(object key, Action<T> listener);
    void AddListener<T, U>(object key, Action<T, U> listener);
    void AddListener<T, U, V>(object key, Action<T, U, V> listener);
    void AddListener<T, U, V, W>(object key, Action<T, U, V, W> listener);

    void RemvoeListener(object key, Action listener);
    void RemvoeListener<T>(object key, Action<T> listener);
    void RemvoeListener<T, U>(object key, Action<T, U> listener);
    void RemvoeListener<T, U, V>(object key, Action<T, U, V> listener);
    void RemvoeListener<T, U, V, W>(object key, Action<T, U, V, W> listener);

    void Dispatch(object key);
    /// <summary>
    /// T follows the argument's static type unless written out: a string held in an object variable
    /// goes out as object, and Event then throws on a listener that takes a string.
    /// </summary>
    void Dispatch<T>(object key, T t);
    void Dispatch<T, U>(object key, T t, U u);
    void Dispatch<T, U, V>(object key, T t, U u, V v);
    void Dispatch<T, U, V, W>(object key, T t, U u, V v, W w);
}
