namespace SandDollar.Game.Core.Items;

/// <summary>One link of a <see cref="DoublyLinkedList{T}"/>.</summary>
public class DoublyNode<T>
{
    public DoublyNode(T data) => Data = data;

    public T Data { get; set; }

    public DoublyNode<T>? Previous { get; set; }

    public DoublyNode<T>? Next { get; set; }
}
