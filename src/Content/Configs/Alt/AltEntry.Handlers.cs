/*
 * Gives AltEntry one way to reach a resource, a field or an array element. CreateHandler makes a
 * FieldHandler for the first path segment, reads its Value and builds the next handler on that
 * object, so the entry keeps just the last one. AltVariant then reads Value from the source's
 * handler and sets Value, or calls Nullify, on the target's. Field write rules are checked at the
 * write, so a path may still read through a readonly field.
 */
using System.Reflection;
using Platform.Logic;

#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

public sealed partial class AltEntry
{
    /// <summary>The access to one place: read, write and clear.</summary>
    public interface IHandler
    {
        public object? Value { get; set; }

        public void Nullify();
    }

    /// <summary>The resource itself: it can be neither read nor written.</summary>
    public sealed class ResourceHandler : IHandler
    {
        private readonly Resource _obj;

        public ResourceHandler(Resource obj)
        {
            _obj = obj;
        }

        public object? Value
        {
            get => throw new NotImplementedException("the resource itself (" + _obj + ") cannot be read");
            set => throw new NotImplementedException("the resource itself (" + _obj + ") cannot be written");
        }

        public void Nullify() => throw new NotImplementedException("the resource itself (" + _obj + ") cannot be cleared");
    }

    /// <summary>A public field (instance or static) of the run-time type of an object.</summary>
    public sealed class FieldHandler : IHandler
    {
        private readonly object _obj;
        private readonly FieldInfo _field;

        /// <exception cref="InvalidOperationException">No object, or its type has no public field <paramref name="fieldName"/>.</exception>
        public FieldHandler(object? obj, string fieldName)
        {
            _obj = obj ?? throw new InvalidOperationException("object: null at field " + fieldName);
            // The lookup uses the run-time type, so a field declared in a derived class is found
            // even when the field leading here has a base type.
            _field = obj.GetType().GetField(fieldName, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
                ?? throw new InvalidOperationException("field not found: " + fieldName);
        }

        public object? Value
        {
            get => _field.GetValue(_field.IsStatic ? null : _obj);
            set
            {
                EnsureWritable();
                _field.SetValue(_field.IsStatic ? null : _obj, value);
            }
        }

        /// <summary>
        /// Reflection stores null in a value-type field as its default, so an int of 5 becomes 0
        /// instead of raising an error.
        /// </summary>
        public void Nullify()
        {
            EnsureWritable();
            _field.SetValue(_field.IsStatic ? null : _obj, null);
        }

        private void EnsureWritable()
        {
            if (_field.IsInitOnly || _field.IsLiteral)
            {
                throw new InvalidOperationException("field is read-only: " + _field.Name);
            }

            // GetValue boxes a struct, so _obj is then a copy: with struct elements,
            // prices.Array.data[2].amount can be read, but a write would change only the box.
            if (!_field.IsStatic && _obj.GetType().IsValueType)
            {
                throw new InvalidOperationException("field of a value copy cannot be written: " + _field.Name);
            }

            if (!TypeTreeUtils.IsDataType(_obj.GetType()))
            {
                throw new InvalidOperationException("field of " + _obj.GetType().FullName + " is not static data: " + _field.Name);
            }
        }
    }

    /// <summary>One element of an array.</summary>
    public sealed class ArrayIndexHandler : IHandler
    {
        private readonly Array _array;
        private readonly int _index;

        /// <summary>
        /// The index is not checked here: 3 in a three-element array throws
        /// IndexOutOfRangeException at the first access.
        /// </summary>
        public ArrayIndexHandler(Array array, int index)
        {
            _array = array;
            _index = index;
        }

        public object? Value
        {
            get => _array.GetValue(_index);
            set => _array.SetValue(value, _index);
        }

        public void Nullify() => _array.SetValue(null, _index);
    }
}
